/*
 * Covers how the render pipeline is detected and classified, the state a shader bundle starts
 * with, and the component that sets a camera's depth texture mode. DetectProjectPipeline takes no
 * argument and reads the setting of the running engine, so a HeadlessRunner must exist before it
 * is called. The depth mode reaches the camera only while frames are stepped, so those checks
 * follow a Step.
 */
using Platform;
using Pipe = Tidra.TidraShaderBundle.Pipeline;

namespace Tidra.Tests.Core;

public class PipelineAndDepthModeTests
{
    [Theory]
    [InlineData(RenderPipelineKind.BuiltIn, Pipe.Standard)]
    [InlineData(RenderPipelineKind.Universal, Pipe.Universal2)]
    [InlineData(RenderPipelineKind.HighDefinition, Pipe.HighDefinition2)]
    [InlineData(RenderPipelineKind.Custom, Pipe.Invalid)]
    public void TheDetectedPipelineFollowsTheEnginesRenderer(RenderPipelineKind kind, Pipe expected)
    {
        var runner = new HeadlessRunner();
        // A fresh engine counts as Standard, so the other rows show that the answer changes with
        // the setting and is not kept from the first call.
        Assert.Equal(Pipe.Standard, TidraShaderBundle.DetectProjectPipeline());
        GraphicsSettings.Of(runner.Engine).RenderPipeline = kind;
        Assert.Equal(expected, TidraShaderBundle.DetectProjectPipeline());
    }

    /// <summary>
    /// Scriptable is true exactly where universal or high definition is, and standard excludes it.
    /// Invalid and COUNT belong to no family.
    /// </summary>
    [Theory]
    [InlineData(Pipe.Invalid, false, false, false, false)]
    [InlineData(Pipe.Standard, true, false, false, false)]
    [InlineData(Pipe.Universal1, false, true, true, false)]
    [InlineData(Pipe.Universal2, false, true, true, false)]
    [InlineData(Pipe.HighDefinition1, false, true, false, true)]
    [InlineData(Pipe.HighDefinition2, false, true, false, true)]
    [InlineData(Pipe.COUNT, false, false, false, false)]
    public void PipelinePredicates(Pipe pipe, bool standard, bool scriptable, bool universal, bool highDefinition)
    {
        Assert.Equal(standard, TidraShaderBundle.IsStandard(pipe));
        Assert.Equal(scriptable, TidraShaderBundle.IsScriptable(pipe));
        Assert.Equal(universal, TidraShaderBundle.IsUniversal(pipe));
        Assert.Equal(highDefinition, TidraShaderBundle.IsHighDefinition(pipe));
    }

    [Fact]
    public void ABundleStartsWithoutAPipeCreatesItsVariantsOnceAndIsDirtyOnlyAfterAChange()
    {
        var bundle = new TidraShaderBundle();
        Assert.Equal(Pipe.Invalid, bundle.CurrentPipe);
        // The same list must come back on each read, or variants added through one read would be
        // missing from the next.
        Assert.Same(bundle.Variants, bundle.Variants);
        Assert.Empty(bundle.Variants);

        bundle.Code = "";
        Assert.False(bundle.Dirty);
        bundle.Target = "TIDRA/Surface";
        Assert.True(bundle.Dirty);
        Assert.Equal("TIDRA/Surface", bundle.Target);
    }

    [Fact]
    public void TheDepthModeIsSetOnTheCameraEveryFrameAlsoOnACameraAddedLater()
    {
        var runner = new HeadlessRunner();
        var o = new SceneObject("Eye");
        var mode = o.AddComponent<TidraDepthMode>();
        Assert.Equal(DepthTextureMode.None, mode.Mode);
        mode.Mode = DepthTextureMode.Depth | DepthTextureMode.MotionVectors;
        // The object has no camera yet, so this step also checks that the component copes without
        // one.
        runner.Step();

        var camera = o.AddComponent<Camera>();
        runner.Step();
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.MotionVectors, camera.DepthTextureMode);

        // Whatever the camera holds is overwritten in the next frame, here None by the component's
        // new mode.
        camera.DepthTextureMode = DepthTextureMode.None;
        mode.Mode = DepthTextureMode.DepthNormals;
        runner.Step();
        Assert.Equal(DepthTextureMode.DepthNormals, camera.DepthTextureMode);
    }
}
