using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The last picture of the scene, kept while the scene stands still (a paused game, a panel
/// over a settled scene, a finished replay), so that such frames draw one texture and the
/// interface over it instead of the whole scene again. The picture is taken on the first still
/// frame and again whenever the window's size changes.
/// </summary>
internal sealed class SceneBackdrop : IDisposable
{
    RenderTexture2D target;
    bool valid;

    /// <summary>Draws the kept picture, first drawing the scene into it with <paramref name="drawScene"/> when there is none of this size.</summary>
    public void Draw(Action drawScene)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (!valid || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0 && (target.Texture.Width != w || target.Texture.Height != h))
            {
                Raylib.UnloadRenderTexture(target);
                target = default;
            }
            if (target.Id == 0) target = Raylib.LoadRenderTexture(w, h);
            Raylib.BeginTextureMode(target);
            drawScene();
            Raylib.EndTextureMode();
            valid = true;
        }
        // The picture replaces what is on screen as it is: its alpha, which blending over the
        // texture's clear colour left below one where the scene drew see-through things, must not
        // blend it with the black underneath. Render textures are stored bottom row first, so they
        // are read with a negative height.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The scene moves again: the next still frame takes a new picture.</summary>
    public void Forget() => valid = false;

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
