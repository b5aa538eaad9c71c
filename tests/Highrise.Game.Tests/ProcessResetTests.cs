using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Highrise.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Game.Tests;

/// <summary>
/// The program-start reset against a new process: every class-wide field of the game and the platform,
/// after played runs and the reset, must hold what a freshly loaded copy of the same assemblies holds
/// once its type initializers have run.
/// </summary>
public class ProcessResetTests : SceneTestBase
{
    /// <summary>
    /// Class-wide caches the reset leaves alone on purpose (a field, or every field of a type), each with
    /// why that is safe.
    /// </summary>
    static readonly Dictionary<string, string> LeftAlone = new()
    {
        // Pure caches keyed by type or number: what they hold is the same in every process.
        ["Highrise.Platform.BehaviourSteps.Cache"] = "which lifecycle steps a type overrides",
        ["Highrise.Platform.Templates.FieldCache"] = "the fields a template copy goes through, by type",
        ["Highrise.Platform.FieldCopier.Copiers"] = "the made field copiers that reset a reused copy, by type",
        ["Highrise.Platform.Reflect.Methods"] = "methods found by name, by type",
        ["Highrise.Game.Core.Floors._names"] = "floor names by number",
        ["Highrise.Game.Content.GameSounds"] = "clips synthesised on first use from constants; no engine owns them",
        // Only makes temporary file names unique within the process: starting it again could give a new
        // store the name an earlier store of the same folder may still be writing.
        ["Highrise.Platform.SafeFile._nextTemp"] = "temporary file names unique in the process",
    };

    readonly ITestOutputHelper _out;

    public ProcessResetTests(ITestOutputHelper output) => _out = output;

    static IEnumerable<Assembly> Checked => new[] { typeof(Engine).Assembly, typeof(GameState).Assembly };

    [Fact]
    public void After_played_runs_the_reset_leaves_every_class_wide_field_as_a_new_process_has_it()
    {
        // A careless player loses, skips to the result screen and plays again, reloading the scene.
        LoadGame();
        AutoPlayer.Enable(0.2f);
        RunUntil(() => AutoPlayer.RunsStarted >= 2 && ScoreManager.floorNum >= 1, 400f);
        Assert.True(AutoPlayer.RunsLost >= 1 && AutoPlayer.RunsStarted >= 2, $"{AutoPlayer.RunsLost} lost, {AutoPlayer.RunsStarted} started");
        Assert.DoesNotContain(Log.Problems, p => p.IsException);
        // The log file, which only a host opens.
        string logFile = Path.Combine(Path.GetTempPath(), "highrise-reset-" + Guid.NewGuid().ToString("N") + ".log");
        Log.SetFile(logFile);

        using var fresh = new FreshCopy(Checked);
        var played = Differences(fresh);
        _out.WriteLine("moved by the runs: " + string.Join(", ", played));
        // Otherwise the comparison below would prove little.
        Assert.True(played.Count > 30, "the runs moved only " + string.Join(", ", played));

        GameState.ResetProcess();
        File.Delete(logFile);

        var left = Differences(fresh);
        Assert.True(left.Count == 0, "not as in a new process after the reset:\n" + string.Join("\n", left));
    }

    /// <summary>The checked fields whose live value differs from the fresh copy's, with both values.</summary>
    static List<string> Differences(FreshCopy fresh)
    {
        var found = new List<string>();
        foreach (var field in ClassWideFields())
        {
            string name = field.DeclaringType!.FullName + "." + field.Name;
            if (LeftAlone.ContainsKey(name) || LeftAlone.ContainsKey(field.DeclaringType.FullName!)) continue;
            var twin = fresh.Field(field);
            Assert.True(twin != null, "no " + name + " in the fresh copy");
            object? live = field.GetValue(null), start = twin!.GetValue(null);
            if (!Same(live, start, 0, new HashSet<(object, object)>(PairComparer.Instance)))
                found.Add($"{name}: {Show(live)} (new process: {Show(start)})");
        }
        return found;
    }

    /// <summary>
    /// Static fields that can change: not readonly (auto-property and event backing fields included),
    /// or readonly but holding a collection or a cache that fills. Compiler-made lambda caches are left out.
    /// </summary>
    static IEnumerable<FieldInfo> ClassWideFields()
    {
        foreach (var type in Checked.SelectMany(a => a.GetTypes()))
        {
            if (type.ContainsGenericParameters || IsCompilerMade(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (!f.IsInitOnly || Fills(f.FieldType)) yield return f;
            }
        }
    }

    static bool IsCompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    static bool Fills(Type t) =>
        t != typeof(string) && (typeof(IEnumerable).IsAssignableFrom(t) || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Lazy<>));

    /// <summary>
    /// Alike by content across the two copies (whose own types differ): values by value, collections
    /// element by element, delegates by method, other objects field by field.
    /// </summary>
    static bool Same(object? a, object? b, int depth, HashSet<(object, object)> seen)
    {
        if (a is null || b is null) return a is null && b is null;
        var ta = a.GetType();
        var tb = b.GetType();
        if (ta.FullName != tb.FullName) return false;
        if (ta.IsEnum) return Convert.ToInt64(a) == Convert.ToInt64(b);
        if (ta.IsPrimitive || a is string || a is decimal) return a.Equals(b);
        if (a is Delegate da) return b is Delegate db && da.Method.Name == db.Method.Name;
        if (a is Type || a is MemberInfo) return a.ToString() == b.ToString();
        if (!ta.IsValueType && !seen.Add((a, b))) return true;
        if (depth > 6) return true;
        if (a is IEnumerable ea && b is IEnumerable eb)
        {
            var la = ea.Cast<object?>().ToList();
            var lb = eb.Cast<object?>().ToList();
            return la.Count == lb.Count && la.Zip(lb).All(p => Same(p.First, p.Second, depth + 1, seen));
        }
        for (var t = ta; t != null && t != typeof(object); t = t.BaseType)
        {
            var other = tb;
            while (other != null && other.FullName != t.FullName) other = other.BaseType;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var g = other?.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (g == null || !Same(f.GetValue(a), g.GetValue(b), depth + 1, seen)) return false;
            }
        }
        return true;
    }

    static string Show(object? v) => v switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate d => "delegate " + d.Method.Name,
        ICollection c => $"{v.GetType().Name} of {c.Count}",
        _ => v.ToString() ?? "?",
    };

    sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public static readonly PairComparer Instance = new();
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
        public int GetHashCode((object, object) p) => HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
    }

    /// <summary>
    /// The same assembly files loaded once more into a context of their own, as a new process would
    /// have them: each type's initializer runs before its fields are read. Libraries they use are shared.
    /// </summary>
    sealed class FreshCopy : AssemblyLoadContext, IDisposable
    {
        readonly Dictionary<string, string> _files;
        readonly Dictionary<string, Assembly> _loaded = new();

        public FreshCopy(IEnumerable<Assembly> live) : base("fresh process", isCollectible: true)
        {
            _files = live.ToDictionary(a => a.GetName().Name!, a => a.Location);
            foreach (var name in _files.Keys) _loaded[name] = LoadFromAssemblyName(new AssemblyName(name));
        }

        protected override Assembly? Load(AssemblyName name) =>
            _files.TryGetValue(name.Name!, out var file) ? LoadFromAssemblyPath(file) : null;

        public FieldInfo? Field(FieldInfo live)
        {
            var type = _loaded[live.DeclaringType!.Assembly.GetName().Name!].GetType(live.DeclaringType.FullName!, throwOnError: true)!;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            return type.GetField(live.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        }

        public void Dispose() => Unload();
    }
}
