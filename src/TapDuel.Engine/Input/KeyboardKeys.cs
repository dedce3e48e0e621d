namespace TapDuel.Engine.Input;

/// <summary>
/// The keyboard's keys by name, as hosts queue them with <see cref="PointerInput.QueueKeyboard"/> and players
/// bind them (the names of the desktop's key codes). A key that taps (<see cref="PointerInput.TapKeys"/>) is
/// the tap and Confirm; Enter confirms the focused button even when it does not tap.
/// </summary>
public static class KeyboardKeys
{
    public const string Space = "Space";
    public const string Enter = "Enter";
    public const string Escape = "Escape";

    public static readonly IReadOnlyList<string> Names = Build();

    static readonly HashSet<string> Known = new(Names, StringComparer.Ordinal);

    static string[] Build()
    {
        var names = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (var d = 0; d <= 9; d++) names.Add("D" + d);
        for (var d = 0; d <= 9; d++) names.Add("NumPad" + d);
        for (var f = 1; f <= 24; f++) names.Add("F" + f);
        names.AddRange([
            Space, Enter, Escape, "Tab", "Back", "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
            "Up", "Down", "Left", "Right", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "CapsLock", "Multiply", "Add", "Subtract", "Decimal", "Divide", "OemSemicolon", "OemPlus", "OemComma",
            "OemMinus", "OemPeriod", "OemQuestion", "OemTilde", "OemOpenBrackets", "OemPipe", "OemCloseBrackets",
            "OemQuotes", "OemBackslash", "PrintScreen", "Pause", "Scroll", "NumLock",
        ]);
        return [.. names];
    }

    public static bool IsKnown(string name) => Known.Contains(name);

    /// <summary>Whether a key can be made to tap: any known key but Escape, which backs out (and cancels a rebinding).</summary>
    public static bool IsBindable(string name) => IsKnown(name) && name != Escape;

    /// <summary>What a key is called on screen: its cap's marking where it has one ("1" for D1, "," for OemComma).</summary>
    public static string Label(string name) => name switch
    {
        _ when name.Length == 2 && name[0] == 'D' && char.IsAsciiDigit(name[1]) => name[1..],
        _ when name.StartsWith("NumPad", StringComparison.Ordinal) => "Num " + name[6..],
        "Back" => "Backspace",
        "OemSemicolon" => ";",
        "OemPlus" => "=",
        "OemComma" => ",",
        "OemMinus" => "-",
        "OemPeriod" => ".",
        "OemQuestion" => "/",
        "OemTilde" => "`",
        "OemOpenBrackets" => "[",
        "OemCloseBrackets" => "]",
        "OemPipe" or "OemBackslash" => "\\",
        "OemQuotes" => "'",
        "LeftShift" => "L Shift",
        "RightShift" => "R Shift",
        "LeftControl" => "L Ctrl",
        "RightControl" => "R Ctrl",
        "LeftAlt" => "L Alt",
        "RightAlt" => "R Alt",
        "Multiply" => "Num *",
        "Add" => "Num +",
        "Subtract" => "Num -",
        "Divide" => "Num /",
        "Decimal" => "Num .",
        _ => name,
    };
}
