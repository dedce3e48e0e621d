using System.Reflection;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Desktop.Input;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine;
using TapDuel.Engine.Content;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Compiles, on a worker, the code the first frame runs beyond what an empty game
/// runs (the sprite batch and its effect, render targets, the font atlas, the scene tree, its first step
/// and its renderer), while the main thread opens the window. Whatever it
/// has not reached when the main thread gets there is compiled there as usual, so the list only has to
/// be good, not complete; the types come roughly in the order the first frame uses them. The whole
/// game's code is compiled later, while the logo shows (<see cref="TapDuel.Engine.Hosting.CodeWarmer"/>).
/// </summary>
public static class FirstFrameWarmer
{
    static readonly string[] MonoGameInternals =
    [
        "Microsoft.Xna.Framework.Graphics.SpriteBatcher",
        "Microsoft.Xna.Framework.Graphics.SpriteBatchItem",
        "Microsoft.Xna.Framework.Graphics.Shader",
        "Microsoft.Xna.Framework.Graphics.ConstantBuffer",
        "Microsoft.Xna.Framework.Graphics.ConstantBufferCollection",
        "Microsoft.Xna.Framework.Graphics.ShaderProgramCache",
        "Microsoft.Xna.Framework.Graphics.EffectResource",
    ];

    static Type[] Types()
    {
        var monoGame = typeof(SpriteBatch).Assembly;
        return
        [
            // The host's first scene and its first step.
            typeof(SceneNode), typeof(Behaviour), typeof(SceneManager), typeof(Template), typeof(TemplateNode),
            typeof(Runtime), typeof(TaskRunner), typeof(TimedTask), typeof(TapDuel.Engine.Input.PointerInput),
            typeof(TapDuel.Engine.Ui.Text), typeof(TapDuel.Engine.Ui.Image), typeof(TapDuel.Engine.Ui.FocusRing),
            typeof(TapDuel.Engine.Physics.PhysicsWorld2D), typeof(nkast.Aether.Physics2D.Dynamics.World),
            typeof(InputPump), typeof(SdlMouseWatch), typeof(GamePads),
            // Drawing it.
            typeof(SceneRenderer), typeof(NodeBox), typeof(Letterbox), typeof(Picture), typeof(TextureCache), typeof(OutlinedLabels),
            typeof(SpriteBatch), typeof(SpriteEffect), typeof(Effect), typeof(EffectParameter), typeof(EffectParameterCollection),
            typeof(EffectTechnique), typeof(EffectPass), typeof(Texture2D), typeof(RenderTarget2D), typeof(SamplerState),
            typeof(BlendState), typeof(VertexDeclaration), typeof(VertexPositionColorTexture),
            .. MonoGameInternals.Select(monoGame.GetType).OfType<Type>(),
            typeof(FontSystem), typeof(FontAtlas), typeof(DynamicSpriteFont), typeof(SpriteFontBase),
        ];
    }

    /// <summary>Starts compiling on a worker.</summary>
    public static void Start() =>
        Task.Run(() =>
        {
            foreach (var type in Types()) Prepare(type);
        });

    static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
            {
                // Some methods cannot be compiled ahead; they are compiled on first use.
            }
        }
        foreach (var nested in type.GetNestedTypes(all)) Prepare(nested);
    }
}
