namespace Platform;

/// <summary>
/// Tells the renderer, for a part of a large mesh, whether it has anything to draw this frame. A
/// component whose shader hides much of its mesh (the water surface over dry ground) sets itself
/// as its renderer's <see cref="MeshRenderer.RegionFilter"/>; the renderer then asks it about the
/// tiles of the mesh that the camera sees and leaves out those it is told are empty.
/// </summary>
public interface IDrawRegionFilter
{
    /// <summary>False only when nothing would be drawn inside this world-space box.</summary>
    bool DrawsRegion(in Bounds worldBounds);
}
