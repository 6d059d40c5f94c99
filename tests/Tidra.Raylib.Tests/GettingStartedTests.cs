/*
 * Pulls the fenced C# blocks out of Markdown pages found beside the test binaries, joins them into
 * one source text and compiles that in memory with Roslyn. Every test requires a compilation
 * without warnings or errors. Two tests go further: they emit the assembly, run its entry point
 * with the console redirected, and check the depth it prints.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tidra.Drawing.Tests;

/// <summary>
/// The code samples of docs/getting-started.md, joined in order, are the program the page says they
/// are: all of them compile against the libraries, and those before the window opens run and read
/// water where it was poured. The example in each package's readme compiles too.
/// </summary>
public partial class GettingStartedTests
{
    /// <summary>The global usings of a new console project, which the page's program is written in.</summary>
    const string ConsoleUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>
    /// Returns the text between the fences, in page order; group 1 leaves the fence lines out.
    /// </summary>
    static List<string> Samples(string page = "getting-started.md")
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, page));
        return [.. CodeBlock().Matches(text).Select(m => m.Groups[1].Value)];
    }

    /// <summary>
    /// The usings are a syntax tree of their own, so a using directive at the top of the first
    /// sample stays legal. All samples share one file and scope: later ones can use earlier
    /// variables, but a using directive after the first statement is an error.
    /// </summary>
    static CSharpCompilation Compile(IEnumerable<string> samples) => CSharpCompilation.Create(
        "GettingStarted",
        [CSharpSyntaxTree.ParseText(ConsoleUsings), CSharpSyntaxTree.ParseText(string.Join("\n", samples), path: "Program.cs")],
        References(),
        new CSharpCompilationOptions(OutputKind.ConsoleApplication, nullableContextOptions: NullableContextOptions.Enable));

    static List<MetadataReference> References()
    {
        // This is the runtime's own list of assembly paths. The set keeps a library that is
        // already in the list from being referenced twice.
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToHashSet();
        foreach (var a in new[] { typeof(TidraWindow).Assembly, typeof(TidraSimulation).Assembly, typeof(Platform.Engine).Assembly })
            paths.Add(a.Location);
        return [.. paths.Select(p => MetadataReference.CreateFromFile(p))];
    }

    static void AssertClean(CSharpCompilation compilation)
    {
        // Informational and hidden diagnostics pass; a single warning fails.
        var problems = compilation.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_sample_compiles_as_one_program()
    {
        var samples = Samples();
        Assert.True(samples.Count >= 4, $"the page has {samples.Count} C# samples");
        AssertClean(Compile(samples));
    }

    [Theory]
    [InlineData("readmes/Tidra.Platform.md")]
    [InlineData("readmes/Tidra.md")]
    [InlineData("readmes/Tidra.Raylib.md")]
    public void The_example_of_each_package_readme_compiles(string readme)
    {
        var samples = Samples(readme);
        Assert.NotEmpty(samples);
        AssertClean(Compile(samples));
    }

    [Fact]
    public void The_samples_before_the_window_pour_water_and_read_it()
    {
        // Stops at the first sample that names the window, which also drops later samples that
        // don't.
        AssertReadsWater(Samples().TakeWhile(s => !s.Contains("TidraWindow", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_example_of_the_fluid_package_readme_pours_water_and_reads_it()
    {
        AssertReadsWater(Samples("readmes/Tidra.md"));
    }

    /// <summary>Runs the samples as a program and checks the depth it prints.</summary>
    static void AssertReadsWater(IEnumerable<string> samples)
    {
        var compilation = Compile(samples);
        AssertClean(compilation);
        using var image = new MemoryStream();
        Assert.True(compilation.Emit(image).Success);

        var output = new StringWriter();
        var console = Console.Out;
        // Console.Out belongs to the whole process, so the finally block restores it even when the
        // program throws.
        Console.SetOut(output);
        try
        {
            Assembly.Load(image.ToArray()).EntryPoint!.Invoke(null, [Array.Empty<string>()]);
        }
        finally
        {
            Console.SetOut(console);
        }
        // Only the first match counts, and it needs digits on both sides of a point: "depth 0.42"
        // matches, "depth 1" does not. The lower bound of 0.01 then rules out a dry reading.
        var depth = Regex.Match(output.ToString(), @"depth (\d+\.\d+)");
        Assert.True(depth.Success, output.ToString());
        Assert.InRange(float.Parse(depth.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.01f, 2f);
    }

    /// <summary>
    /// Multiline ties both fences to the start of a line, Singleline lets the body span lines, and
    /// the lazy group ends at the nearest closing fence. A line feed must directly follow the word
    /// csharp.
    /// </summary>
    [GeneratedRegex(@"^```csharp\n(.*?)^```", RegexOptions.Singleline | RegexOptions.Multiline)]
    private static partial Regex CodeBlock();
}
