/*
 * Compiles one template or scene file in two passes over its JSON. Shape goes first, numbering
 * each node and recording its path and parent; Members then turns each component member into a
 * function. The order matters because a value may name a node that stands later in the file. Value
 * checks its JSON at once but leaves clone-specific work to the returned function, which
 * Template.Build runs with that clone's nodes. A placed template is compiled through the store and
 * stays a single node here.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Content;

/// <summary>
/// Turns a template's JSON into a <see cref="Template"/>, strictly: an unknown key, component, member, node
/// reference, resource or handler is an error naming the file and the JSON path, so a content mistake fails
/// at load (and in CI), never in play.
///
/// A node: <c>{"name", "tag", "active", "position": [x,y(,z)], "scale": s | [x,y(,z)], "rotation",
/// "size": [w,h], "components": [...], "children": [...]}</c>, or <c>{"template": "Path", ...transform}</c> to
/// place a clone of another template. A component: <c>{"type": "Image", "enabled": true, "Member": value}</c>.
/// Member values follow the member's type: numbers, strings, bools, enum names, vectors as arrays, colours as
/// "#RRGGBB(AA)", sprites and sound clips by resource path, nodes by path from the template root ("" is the
/// root), behaviours by the path of the node carrying them, lists as arrays, handlers as "Type.Method" or
/// <c>{"call": "Type.Method", "arg": 3, "target": "path"}</c> (without a target, the nearest node upwards that
/// carries the type), and plain data objects as JSON objects.
/// </summary>
public sealed class TemplateCompiler
{
    /// <summary>
    /// Shape refuses a key outside this set, so a new node key must be added here as well as read
    /// there. Case counts: "Name" is unknown.
    /// </summary>
    static readonly HashSet<string> NodeKeys = ["name", "tag", "active", "position", "scale", "rotation", "size", "components", "children", "template"];
    readonly ResourceStore store;
    readonly ComponentRegistry registry;
    readonly string file;
    /// <summary>
    /// Complete once Shape has run. The root is "" and its name is no part of a path: below a root
    /// "Shop", a child "Panel" with a child "Title" gives "Panel" and "Panel/Title".
    /// </summary>
    readonly Dictionary<string, TemplateNode> byPath = new(StringComparer.Ordinal);
    readonly Dictionary<TemplateNode, string> pathOf = new();
    /// <summary>
    /// Lets HandlerValue climb from a component's node to the root, whose null entry ends the
    /// climb.
    /// </summary>
    readonly Dictionary<TemplateNode, TemplateNode?> parentOf = new();
    int count;

    TemplateCompiler(ResourceStore store, ComponentRegistry registry, string file)
    {
        this.store = store;
        this.registry = registry;
        this.file = file;
    }

    /// <summary>
    /// The store disposes the JSON document once this returns, so the functions kept in the
    /// Template must not read a JsonElement; values are taken out while compiling.
    /// </summary>
    public static Template Compile(string path, string file, JsonElement json, ResourceStore store, ComponentRegistry registry)
    {
        var c = new TemplateCompiler(store, registry, file);
        var root = c.Shape(json, "$", "", null);
        c.Members(json, root, "$");
        // A placed template counts as one node whatever its size: a root with two plain children
        // and one placed template gives 4.
        return new Template(path, root, c.count);
    }

    /// <summary>
    /// Numbers nodes parent first, in file order: a root with children A and B, where A has a child
    /// C, gives root 0, A 1, C 2, B 3. Template.Create and Assign find a node's clone by that
    /// number, so it must stay unique and below the final count.
    /// </summary>
    TemplateNode Shape(JsonElement json, string jp, string nodePath, TemplateNode? parent)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(jp, "a node must be a JSON object");
        foreach (var p in json.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw Fail($"{jp}.{p.Name}", $"unknown node key '{p.Name}'");

        Template? include = null;
        if (json.TryGetProperty("template", out var inc))
        {
            var incPath = String(inc, jp + ".template");
            // The nested file gets its own compiler, paths and indexes. Only its absence is
            // reported against this file; a content error inside it passes through as the
            // TemplateException already raised.
            try { include = store.LoadTemplate(incPath, registry); }
            catch (FileNotFoundException) { throw Fail(jp + ".template", $"no template '{incPath}'"); }
            // Template.Create builds a placed node from the other template alone and Assign skips
            // it, so components or children written here would have no effect.
            if (json.TryGetProperty("components", out _) || json.TryGetProperty("children", out _))
                throw Fail(jp, "a placed template takes no components or children of its own");
        }
        var name = json.TryGetProperty("name", out var n) ? String(n, jp + ".name") : include?.Root.Name
                   ?? throw Fail(jp, "a node needs a name");
        // A key left out takes the included root's value before the general default.
        // Template.Create writes position, scale and rotation over the clone's root in any case,
        // so a plain default would reset an included scale of 2 to 1.
        var node = new TemplateNode
        {
            Name = name,
            Tag = json.TryGetProperty("tag", out var t) ? String(t, jp + ".tag") : include?.Root.Tag ?? "Untagged",
            Active = json.TryGetProperty("active", out var a) ? Bool(a, jp + ".active") : include?.Root.Active ?? true,
            Position = json.TryGetProperty("position", out var pos) ? Vec3(pos, jp + ".position", 0) : include?.Root.Position ?? default,
            Scale = json.TryGetProperty("scale", out var sc) ? Scale(sc, jp + ".scale") : include?.Root.Scale ?? Vector3.One,
            Rotation = json.TryGetProperty("rotation", out var r) ? Float(r, jp + ".rotation") : include?.Root.Rotation ?? 0,
            Size = json.TryGetProperty("size", out var s) ? Vec2(s, jp + ".size") : include?.Root.Size ?? default,
            Index = count++,
            Include = include,
        };
        var key = parent == null ? "" : nodePath;
        // Siblings may share a name: the first in file order keeps the path, and references reach
        // that one.
        byPath.TryAdd(key, node);
        pathOf[node] = key;
        parentOf[node] = parent;

        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(jp + ".components", "must be an array");
            var i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                var cjp = $"{jp}.components[{i++}]";
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName))
                    throw Fail(cjp, "a component needs a \"type\"");
                var tn = String(typeName, cjp + ".type");
                if (!registry.TryGet(tn, out var type)) throw Fail(cjp + ".type", $"unknown component '{tn}'");
                var enabled = !c.TryGetProperty("enabled", out var en) || Bool(en, cjp + ".enabled");
                // Position links the passes: Members pairs each JSON entry with the component at
                // the same index, and Template.Assign does so with the clone's behaviours.
                node.Components.Add(new TemplateComponent(type, enabled));
            }
        }
        if (json.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fail(jp + ".children", "must be an array");
            var i = 0;
            foreach (var k in kids.EnumerateArray())
            {
                var kjp = $"{jp}.children[{i++}]";
                // Read ahead of Shape's checks because the path is needed for the call. With "?"
                // as the name, Shape reports a bad child itself; a placed template without a name
                // keeps "?" in its path while the node takes the included root's name.
                var childName = k.ValueKind == JsonValueKind.Object && k.TryGetProperty("name", out var cn) && cn.ValueKind == JsonValueKind.String
                    ? cn.GetString()! : "?";
                node.Children.Add(Shape(k, kjp, key.Length == 0 ? childName : key + "/" + childName, node));
            }
        }
        return node;
    }

    /// <summary>
    /// Does not check JSON kinds again, since Shape has already refused components or children that
    /// are not arrays. A placed template has neither, so nothing happens for it.
    /// </summary>
    void Members(JsonElement json, TemplateNode node, string jp)
    {
        if (json.TryGetProperty("components", out var comps))
        {
            var i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                var component = node.Components[i];
                var cjp = $"{jp}.components[{i++}]";
                foreach (var p in c.EnumerateObject())
                {
                    if (p.Name is "type" or "enabled") continue;
                    var member = FindMember(component.Type, p.Name)
                                 ?? throw Fail($"{cjp}.{p.Name}", $"{component.Type.Name} has no settable member '{p.Name}'");
                    var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                    component.Members.Add((member, Value(p.Value, memberType, $"{cjp}.{p.Name}", node)));
                }
            }
        }
        if (json.TryGetProperty("children", out var kids))
        {
            var i = 0;
            foreach (var k in kids.EnumerateArray()) Members(k, node.Children[i], $"{jp}.children[{i++}]");
        }
    }

    /// <summary>
    /// Names match by exact case. A read-only field falls through to the property lookup, and a
    /// property needs a public setter, so null covers both unknown and unsettable members.
    /// </summary>
    static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var f = type.GetField(name, flags);
        if (f is { IsInitOnly: false }) return f;
        var p = type.GetProperty(name, flags);
        return p is { CanWrite: true } && p.SetMethod!.IsPublic ? p : null;
    }

    /// <summary>
    /// Throws for bad JSON now and returns the function that yields the value for each clone.
    /// Branch order matters: the general class branch at the end would also accept a List&lt;&gt;
    /// and demand a JSON object for it.
    /// </summary>
    Func<BuildContext, object?> Value(JsonElement v, Type type, string jp, TemplateNode owner)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return static _ => null;
            type = underlying;
        }
        // Null suits nullable value types and reference types; for a plain int or bool it goes on
        // to the parser, which refuses it.
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return static _ => null;

        // Staying null means that no branch matched. A value set here is read once and the same
        // object goes to each clone, unlike lists and data objects, which are made anew.
        object? constant = null;
        if (type == typeof(string)) constant = String(v, jp);
        else if (type == typeof(int)) constant = Int(v, jp);
        else if (type == typeof(float)) constant = Float(v, jp);
        else if (type == typeof(double)) constant = (double)Float(v, jp);
        else if (type == typeof(bool)) constant = Bool(v, jp);
        else if (type.IsEnum) constant = EnumValue(v, type, jp);
        else if (type == typeof(Vector2)) constant = Vec2(v, jp);
        else if (type == typeof(Vector3)) constant = Vec3(v, jp, 0);
        else if (type == typeof(Color)) constant = ColorValue(v, jp);
        else if (type == typeof(Sprite)) constant = store.TryLoadSprite(String(v, jp), file);
        else if (type == typeof(AudioClip))
        {
            // A missing or broken sound plays nothing; it does not make the template unusable.
            var clip = store.TryLoadClip(String(v, jp), file);
            // Returned at once because the clip may be null, which the test below would take for
            // an unmatched type.
            return _ => clip;
        }
        if (constant != null) return _ => constant;

        if (type == typeof(SceneNode))
        {
            // Only the index is captured: each Build passes its own node array, so the reference
            // lands inside the same clone.
            var idx = NodeRef(v, jp).Index;
            return ctx => ctx.Nodes[idx];
        }
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            var target = NodeRef(v, jp);
            // A placed template's node lists no components here, so the check is skipped for it
            // and the lookup waits for the build.
            if (target.Include == null && !target.Components.Exists(c => type.IsAssignableFrom(c.Type)))
                throw Fail(jp, $"node '{pathOf[target]}' carries no {type.Name}");
            var idx = target.Index;
            return ctx => ctx.Component(idx, type);
        }
        if (type == typeof(Handler)) return HandlerValue(v, jp, owner);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fail(jp, "expected an array");
            var elem = type.GetGenericArguments()[0];
            var items = new List<Func<BuildContext, object?>>();
            var i = 0;
            foreach (var e in v.EnumerateArray()) items.Add(Value(e, elem, $"{jp}[{i++}]", owner));
            // The constructor argument is only a capacity: each clone's own list starts empty and
            // fills in JSON order.
            return ctx =>
            {
                var list = (IList)Activator.CreateInstance(type, items.Count)!;
                foreach (var item in items) list.Add(item(ctx));
                return list;
            };
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Behaviour).IsAssignableFrom(type))
            return ObjectValue(v, type, jp, owner);
        throw Fail(jp, $"members of type {type.Name} cannot be set from a template");
    }

    /// <summary>
    /// Goes back through Value for each member, so data objects can nest and hold lists, node
    /// references and handlers. The owner is passed on unchanged, so a handler deep inside still
    /// searches from the component's node.
    /// </summary>
    Func<BuildContext, object?> ObjectValue(JsonElement v, Type type, string jp, TemplateNode owner)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Fail(jp, $"expected an object for {type.Name}");
        var setters = new List<(MemberInfo, Func<BuildContext, object?>)>();
        foreach (var p in v.EnumerateObject())
        {
            var m = FindMember(type, p.Name) ?? throw Fail($"{jp}.{p.Name}", $"{type.Name} has no settable member '{p.Name}'");
            var mt = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            setters.Add((m, Value(p.Value, mt, $"{jp}.{p.Name}", owner)));
        }
        return ctx =>
        {
            var o = Activator.CreateInstance(type)!;
            foreach (var (m, val) in setters)
            {
                if (m is FieldInfo f) f.SetValue(o, val(ctx));
                else ((PropertyInfo)m).SetValue(o, val(ctx));
            }
            return o;
        };
    }

    /// <summary>
    /// Settles the target and method while compiling, so a wrong handler fails at load; the method
    /// runs only when the Handler is invoked.
    /// </summary>
    Func<BuildContext, object?> HandlerValue(JsonElement v, string jp, TemplateNode owner)
    {
        string call;
        JsonElement? arg = null;
        TemplateNode? target = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            call = v.GetString()!;
        }
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("call" or "arg" or "target")) throw Fail($"{jp}.{p.Name}", $"unknown handler key '{p.Name}'");
            call = v.TryGetProperty("call", out var c) ? String(c, jp + ".call") : throw Fail(jp, "a handler needs \"call\"");
            if (v.TryGetProperty("arg", out var a)) arg = a;
            if (v.TryGetProperty("target", out var t)) target = NodeRef(t, jp + ".target");
        }
        else
        {
            throw Fail(jp, "a handler is \"Type.Method\" or {\"call\": ..., \"arg\": ...}");
        }
        // "Shop.Buy" has its dot at 4 and splits into "Shop" and "Buy". "Buy" (-1), ".Buy" (0) and
        // "Shop." (the last position) are refused.
        var dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1) throw Fail(jp, $"handler '{call}' must be written Type.Method");
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        if (!registry.TryGet(typeName, out var type)) throw Fail(jp, $"unknown component '{typeName}' in handler '{call}'");
        if (target == null)
        {
            // The search starts at the handler's own node, so the nearest carrier wins: with the
            // type on both the root and "Panel", a button under "Panel" gets the one on "Panel".
            for (var n = owner; n != null; n = parentOf[n])
                if (n.Components.Exists(x => type.IsAssignableFrom(x.Type))) { target = n; break; }
            if (target == null) throw Fail(jp, $"no node at or above '{pathOf[owner]}' carries {typeName} for handler '{call}'");
        }
        else if (!target.Components.Exists(x => type.IsAssignableFrom(x.Type)))
        {
            throw Fail(jp, $"node '{pathOf[target]}' carries no {typeName} for handler '{call}'");
        }
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == methodName).ToList();
        if (methods.Count == 0) throw Fail(jp, $"{typeName} has no public operation '{methodName}'");
        object?[] args;
        MethodInfo method;
        string? argText = null;
        if (arg == null)
        {
            method = methods.FirstOrDefault(m => m.GetParameters().Length == 0)
                     ?? throw Fail(jp, $"{call} needs an argument");
            args = [];
        }
        else
        {
            var a = arg.Value;
            // The JSON kind picks the overload: 3 needs an int parameter, "3" a string one. 2.5
            // still selects the int method and is then refused by Int; an explicit null matches
            // neither.
            method = methods.FirstOrDefault(m => m.GetParameters() is [var p] &&
                         (p.ParameterType == typeof(int) && a.ValueKind == JsonValueKind.Number ||
                          p.ParameterType == typeof(string) && a.ValueKind == JsonValueKind.String))
                     ?? throw Fail(jp + ".arg", $"{call} takes no {(a.ValueKind == JsonValueKind.Number ? "int" : "string")} argument");
            object value = method.GetParameters()[0].ParameterType == typeof(int) ? Int(a, jp + ".arg") : a.GetString()!;
            args = [value];
            argText = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        var idx = target.Index;
        return ctx =>
        {
            // Looked up once per build, which binds the handler to that clone's component; the
            // method and args are shared between clones.
            var comp = ctx.Component(idx, type);
            return new Handler(call, argText, () =>
            {
                try { method.Invoke(comp, args); }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    // Invoke wraps what the method throws. Rethrowing the inner exception this way
                    // gives callers its real type and keeps its stack trace.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            });
        };
    }

    /// <summary>
    /// Relies on Shape having finished. Both "" and "." mean the root, and nodes inside a placed
    /// template are out of reach, since byPath holds only the node that places it.
    /// </summary>
    TemplateNode NodeRef(JsonElement v, string jp)
    {
        var p = String(v, jp);
        var key = p is "." ? "" : p;
        return byPath.TryGetValue(key, out var node) ? node : throw Fail(jp, $"no node '{p}' in this template");
    }

    TemplateException Fail(string jp, string problem) => new(file, jp, problem);

    string String(JsonElement v, string jp) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(jp, "expected a string");

    /// <summary>
    /// Refuses fractions such as 2.5 and numbers beyond the int range, such as 3000000000.
    /// </summary>
    int Int(JsonElement v, string jp) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fail(jp, "expected a whole number");

    float Float(JsonElement v, string jp) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Fail(jp, "expected a number");

    bool Bool(JsonElement v, string jp) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(jp, "expected true or false"),
    };

    object EnumValue(JsonElement v, Type type, string jp)
    {
        var s = String(v, jp);
        // TryParse also accepts numeric text, so "99" would pass for an enum without that value;
        // IsDefined shuts it out.
        return Enum.TryParse(type, s, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)
            ? e! : throw Fail(jp, $"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    Vector2 Vec2(JsonElement v, string jp)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(jp, "expected [x, y]");
        return new Vector2(Float(v[0], jp + "[0]"), Float(v[1], jp + "[1]"));
    }

    /// <summary>
    /// The default fills the z of a two-number array: 0 for positions and Vector3 members, 1 for
    /// scales.
    /// </summary>
    Vector3 Vec3(JsonElement v, string jp, float defaultZ)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (2 or 3)) throw Fail(jp, "expected [x, y] or [x, y, z]");
        return new Vector3(Float(v[0], jp + "[0]"), Float(v[1], jp + "[1]"), v.GetArrayLength() == 3 ? Float(v[2], jp + "[2]") : defaultZ);
    }

    /// <summary>
    /// 2 becomes (2, 2, 2), while [2, 3] becomes (2, 3, 1) and so leaves depth unscaled.
    /// </summary>
    Vector3 Scale(JsonElement v, string jp) =>
        v.ValueKind == JsonValueKind.Number ? new Vector3(v.GetSingle()) : Vec3(v, jp, 1);

    Color ColorValue(JsonElement v, string jp)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw Fail(jp, "expected \"#RRGGBB\" or \"#RRGGBBAA\"");
        // Array numbers go to Color as written, with no division by 255; a missing fourth gives an
        // alpha of 1.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
            return new Color(Float(v[0], jp), Float(v[1], jp), Float(v[2], jp), v.GetArrayLength() == 4 ? Float(v[3], jp) : 1f);
        throw Fail(jp, "expected a colour");
    }
}
