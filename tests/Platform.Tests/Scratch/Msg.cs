/*
 * Prints the refusal messages for a few damaged scene texts, each with its length, so they can be
 * read in the test output; it asserts nothing.
 */
using Xunit.Abstractions;
namespace Platform.Tests.Scratch;
public class Msg(ITestOutputHelper output)
{
    [Fact]
    public void Literal()
    {
        var text = File.ReadAllText("/work/wt/issue-15/src/Game/Levels/level-01.json");
        int i = text.IndexOf("true");
        // Each variant swaps the first "true" for a bad literal; i + 4 skips the four letters it
        // replaces.
        foreach (var bad in new[] { text[..i] + "tru" + text[(i + 4)..], text[..i] + "nulx" + text[(i + 4)..], text[..i] + "\"a\u0001b" + text[(i + 4)..], text[..i] + "0x12" + text[(i + 4)..] })
        {
            try { SceneFile.FromText("lvl", bad).Prepare(); }
            catch (SceneLoadException e) { output.WriteLine($"{e.Message.Length}: {e.Message[..Math.Min(300, e.Message.Length)]}"); }
        }
        try { SceneFile.FromText("lvl", "{\"objects\": [{\"name\": \"A\\u001b[31mred\", \"tag\": 3}]}").Prepare(); }
        catch (SceneLoadException e) { output.WriteLine($"{e.Message.Length}: {e.Message}"); }
    }
}
