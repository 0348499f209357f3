namespace Worksite.Engine.Scenes;

/// <summary>
/// The build list: each scene's index, name and builder. Scenes are loaded by index or by name;
/// a second name for an index (an alias) loads the same builder under the entry's own name.
/// </summary>
public sealed class SceneList
{
    /// <summary>What stands between a scene's name and its variant's: "TownCheck:street".</summary>
    public const char VariantSeparator = ':';

    private readonly SortedDictionary<int, SceneEntry> byIndex = [];
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> variants = new(StringComparer.Ordinal);

    public IEnumerable<SceneEntry> Entries => byIndex.Values;

    public int Count => byIndex.Count;

    /// <summary>What the game's gamepad presses, as keys, in every scene of this list.</summary>
    public Input.GamepadKeyMap PadKeys { get; } = new();

    /// <summary>Adds scene <paramref name="name"/> at build index <paramref name="index"/>.</summary>
    public SceneList Add(int index, string name, Action<Scene> build)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Build indices start at 0.");
        }

        if (byIndex.ContainsKey(index) || byName.ContainsKey(name))
        {
            throw new ArgumentException($"The build list already has index {index} or a scene named '{name}'.");
        }

        var entry = new SceneEntry(index, name, build);
        byIndex[index] = entry;
        byName[name] = entry;
        return this;
    }

    /// <summary>
    /// Makes build index <paramref name="index"/> load the scene named <paramref name="name"/> too. The
    /// scene keeps its name (so its saves and keys are shared) and reports the alias as its build index.
    /// </summary>
    public SceneList AddAlias(int index, string name)
    {
        if (!byName.TryGetValue(name, out var target))
        {
            throw new ArgumentException($"The build list has no scene named '{name}' to alias.", nameof(name));
        }

        if (index < 0 || byIndex.ContainsKey(index))
        {
            throw new ArgumentException($"Build index {index} is taken or invalid.", nameof(index));
        }

        byIndex[index] = target with { Index = index };
        return this;
    }

    /// <summary>
    /// Makes "<paramref name="name"/>:<paramref name="variant"/>" build the scene with
    /// <paramref name="build"/> in place of its own builder, under the scene's own name and index: a
    /// way to start a scene set up differently (another view, night) from the command line.
    /// </summary>
    public SceneList AddVariant(string name, string variant, Action<Scene> build)
    {
        if (!byName.TryGetValue(name, out var scene))
        {
            throw new ArgumentException($"The build list has no scene named '{name}' to vary.", nameof(name));
        }

        if (variant.Length == 0 || variant.Contains(VariantSeparator, StringComparison.Ordinal) || !byName.TryAdd(name + VariantSeparator + variant, scene with { Build = build }))
        {
            throw new ArgumentException($"Variant '{variant}' of '{name}' is empty, has a '{VariantSeparator}' or is there already.", nameof(variant));
        }

        if (!variants.TryGetValue(name, out var list))
        {
            variants[name] = list = [];
        }

        list.Add(variant);
        return this;
    }

    /// <summary>The variants of scene <paramref name="name"/>, in the order they were added.</summary>
    public IReadOnlyList<string> VariantsOf(string name) => variants.TryGetValue(name, out var list) ? list : [];

    public bool TryGet(int index, out SceneEntry entry) => byIndex.TryGetValue(index, out entry!);

    public bool TryGet(string name, out SceneEntry entry) => byName.TryGetValue(name, out entry!);

    /// <summary>Looks up a scene given as a build index ("12") or a name ("Level12").</summary>
    public bool TryResolve(string nameOrIndex, out SceneEntry entry)
    {
        if (TryGet(nameOrIndex, out entry))
        {
            return true;
        }

        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            return TryGet(index, out entry);
        }

        return false;
    }
}
