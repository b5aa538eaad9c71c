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
/// The game keeps every class-wide value in two objects, <see cref="GameState"/> (the process) and its
/// <see cref="RunState"/> (the run), reached from one static root; the components' class-wide names are
/// properties over them. These tests hold that: no other class-wide mutable field in the game, and
/// after played runs the program-start reset leaves the game's objects and every class-wide field of
/// the platform as a freshly loaded copy of the same assemblies has them once its type initializers ran.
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
        // The shipped tables: rows fixed when the type loads, with no way to change them afterwards.
        ["Highrise.Game.Content.MapPages.Standard"] = "the shipped map pages",
        ["Highrise.Game.Content.SkillTable.Standard"] = "the shipped skills",
        // Only makes temporary file names unique within the process: starting it again could give a new
        // store the name an earlier store of the same folder may still be writing.
        ["Highrise.Platform.SafeFile._nextTemp"] = "temporary file names unique in the process",
    };

    /// <summary>The game's one class-wide mutable field: the process's state, which holds the run's.</summary>
    static readonly FieldInfo Root = typeof(GameState).GetField($"<{nameof(GameState.Current)}>k__BackingField", BindingFlags.Static | BindingFlags.NonPublic)!;

    readonly ITestOutputHelper _out;

    public ProcessResetTests(ITestOutputHelper output) => _out = output;

    static IEnumerable<Assembly> Checked => new[] { typeof(Engine).Assembly, typeof(GameState).Assembly };

    [Fact]
    public void The_game_keeps_no_class_wide_mutable_field_outside_its_state_objects()
    {
        Assert.NotNull(Root);
        // A readonly array is a table of the game's numbers or names; the runs below must leave it as a
        // new process has it. Anything else that can change belongs in the state objects.
        var outside = ClassWideFields(new[] { typeof(GameState).Assembly })
            .Where(f => f != Root && !IsLeftAlone(f) && !(f.IsInitOnly && f.FieldType.IsArray))
            .Select(f => $"{Name(f)} ({f.FieldType.Name})")
            .ToList();
        Assert.True(outside.Count == 0, "class-wide mutable fields outside GameState and RunState:\n" + string.Join("\n", outside));
        Assert.Same(GameState.Current.Run, RunState.Current);
    }

    [Fact]
    public void After_played_runs_the_reset_leaves_the_game_and_the_platform_as_a_new_process_has_them()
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
        Assert.Contains(played, d => d.StartsWith("GameState.Run.", StringComparison.Ordinal));

        var process = GameState.Current;
        GameState.ResetProcess();
        File.Delete(logFile);

        Assert.NotSame(process, GameState.Current);
        var left = Differences(fresh);
        Assert.True(left.Count == 0, "not as in a new process after the reset:\n" + string.Join("\n", left));
    }

    static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    static bool IsLeftAlone(FieldInfo f) => LeftAlone.ContainsKey(Name(f)) || LeftAlone.ContainsKey(f.DeclaringType!.FullName!);

    /// <summary>
    /// The checked values that differ from the fresh copy's, with both: each field of the game's state
    /// objects by its path from <see cref="GameState"/>, and every other class-wide field of both assemblies.
    /// </summary>
    static List<string> Differences(FreshCopy fresh)
    {
        var found = new List<string>();
        foreach (var field in ClassWideFields(Checked))
        {
            if (IsLeftAlone(field)) continue;
            var twin = fresh.Field(field);
            Assert.True(twin != null, "no " + Name(field) + " in the fresh copy");
            object? live = field.GetValue(null), start = twin!.GetValue(null);
            if (field == Root) StateDifferences(nameof(GameState), live!, start!, found);
            else if (!Same(live, start, 0, new HashSet<(object, object)>(PairComparer.Instance)))
                found.Add($"{Name(field)}: {Show(live)} (new process: {Show(start)})");
        }
        return found;
    }

    /// <summary>Field by field through a state object and the groups it holds, down to the values.</summary>
    static void StateDifferences(string path, object live, object start, List<string> found)
    {
        var startType = start.GetType();
        foreach (var f in live.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var g = startType.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            string name = path + "." + (f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name);
            if (g == null)
            {
                found.Add(name + ": not in the fresh copy");
                continue;
            }
            object? a = f.GetValue(live), b = g.GetValue(start);
            if (IsStateObject(f.FieldType) && a != null && b != null) StateDifferences(name, a, b, found);
            else if (!Same(a, b, 0, new HashSet<(object, object)>(PairComparer.Instance)))
                found.Add($"{name}: {Show(a)} (new process: {Show(b)})");
        }
    }

    static bool IsStateObject(Type t) =>
        t == typeof(GameState) || t == typeof(RunState) || t.DeclaringType == typeof(GameState) || t.DeclaringType == typeof(RunState);

    /// <summary>
    /// Static fields that can change: not readonly (auto-property and event backing fields included),
    /// or readonly but holding a collection or a cache that fills. Compiler-made lambda caches are left out.
    /// </summary>
    static IEnumerable<FieldInfo> ClassWideFields(IEnumerable<Assembly> assemblies)
    {
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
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
