namespace Platform.Tests.Architecture;

/// <summary>
/// Platform's folders are layers: a folder may use the folders its row names and no others, so that
/// each can be read, tested and replaced knowing only what lies under it. The table is the one in
/// docs/engine.md; a change to either is a change to both.
/// </summary>
public partial class LayeringTests
{
    static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Math"] = [],
        ["Diagnostics"] = [],
        ["Storage"] = [],
        ["Input"] = ["Math"],
        ["Core"] = ["Math", "Diagnostics", "Input"],
        ["Events"] = ["Core"],
        ["Graphics"] = ["Math", "Core"],
        ["Physics"] = ["Math", "Core", "Graphics"],
        ["Animation"] = ["Core", "Events"],
        ["Audio"] = ["Core"],
        ["Feedback"] = ["Core", "Events"],
        ["Rendering"] = ["Math", "Input", "Core", "Graphics"],
        ["UI"] = ["Math", "Input", "Core", "Events", "Graphics", "Rendering"],
        ["Scenes"] = ["Math", "Core", "Events", "Physics"],
        ["Pooling"] = ["Core", "Scenes"],
        ["Replays"] = ["Input", "Core", "Storage", "Scenes"],
        ["Runner"] = ["Diagnostics", "Input", "Core", "Scenes", "Replays"],
    };

    [Fact]
    public void Every_folder_of_Platform_uses_only_the_folders_under_it()
    {
        var tree = SourceTree.Of("Platform");
        var folders = SourceTree.Files(Path.Combine(SourceTree.Root, "src", "Platform")).Select(tree.FolderOf).Where(f => f != "").ToHashSet();
        Assert.True(folders.SetEquals(MayUse.Keys), $"The table's folders differ from Platform's: {string.Join(", ", folders.Order())}.");

        var outside = tree.FolderUses()
            .Where(u => !MayUse[u.From].Contains(u.To))
            .Select(u => $"{u.From} -> {u.To}: {u.File} uses {u.Type}")
            .ToList();
        Assert.True(outside.Count == 0, "Uses outside the layering table:\n" + string.Join("\n", outside));
    }

    /// <summary>Words of the game: its name, what its replay files begin with and end in, its profile stage.</summary>
    static readonly string[] GameWords = ["Tidra Run", "TIDRA-REPLAY", "tidrareplay", "Unit steering"];

    /// <summary>Words of the fluid: its shaders' group and its profile stages.</summary>
    static readonly string[] FluidWords = ["TIDRA/", "Fluid passes"];

    /// <summary>
    /// A library names nothing of the projects above it: no words of theirs in its code or texts,
    /// and none of their types in its texts (a library's code cannot use their types, but its
    /// messages, defaults and file names could still speak of them).
    /// </summary>
    [Theory]
    [InlineData("Platform", new[] { "Game", "Tidra" })]
    [InlineData("Tidra", new[] { "Game" })]
    public void A_library_names_nothing_of_the_projects_above_it(string project, string[] above)
    {
        var library = SourceTree.Of(project);
        var types = above.SelectMany(p => SourceTree.Of(p).DeclaredTypeNames()).ToHashSet();
        var words = above.Contains("Tidra") ? [.. GameWords, .. FluidWords] : GameWords;
        var found = library.WrittenTexts()
            .Where(t => words.Any(w => t.Text.Contains(w, StringComparison.Ordinal))
                || t.Literal && Words().Split(t.Text).Any(types.Contains))
            .Select(t => $"{Path.GetRelativePath(SourceTree.Root, t.File)}: {t.Text}")
            .Distinct()
            .ToList();
        Assert.True(found.Count == 0, $"{project} names what lies above it:\n" + string.Join("\n", found));
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"[^A-Za-z0-9_]+")]
    private static partial System.Text.RegularExpressions.Regex Words();
}
