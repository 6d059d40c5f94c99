/*
 * Builds the materials that the game's content refers to by name and puts them in the shared asset
 * registry, along with one star texture. GameContent.Register runs it once, under its lock, before
 * the prefab folder is registered. Plain colours go through a small helper that makes lit
 * materials, while effects, shadow, water and spray are built in place because they need another
 * shader, a texture or a shader parameter. GamePalette later looks some of these up by name and
 * changes their colour in place, so names and instances matter as much as the colours.
 */
using Platform;

namespace Game;

/// <summary>The game's palette: bright and clean, a blue crowd, icy blocks and a golden chest, registered as material assets by name.</summary>
static class GameMaterials
{
    const string Lit = StockShaders.Lit;
    const string Unlit = StockShaders.Unlit;
    /// <summary>
    /// Used for the materials whose colour has an alpha below 1, and for water and spray; it is
    /// higher than the 2000 that Add gives by default.
    /// </summary>
    const int TransparentQueue = 3000;

    /// <summary>The army's colours are named with this prefix; a waiting recruit wears grey instead of them.</summary>
    public const string ArmyColourPrefix = "UnitBlue";

    public static void Register()
    {
        Add("Sand", new Color(0.96f, 0.86f, 0.62f));
        Add("Grass", new Color(0.52f, 0.80f, 0.40f));
        Add("GrassDark", new Color(0.38f, 0.66f, 0.33f));
        Add("Wall", new Color(0.98f, 0.96f, 0.92f));
        Add("Bed", new Color(0.70f, 0.62f, 0.48f));
        Add("Rock", new Color(0.62f, 0.60f, 0.58f));
        // GamePalette lists this name and the next. It skips a name it cannot find, so renaming
        // one here alone would leave it out of the colour-blind-safe palette without an error.
        // Both also begin with ArmyColourPrefix, which UnitGrey does not.
        Add("UnitBlue", new Color(0.16f, 0.42f, 0.96f));
        Add("UnitBlueLight", new Color(0.34f, 0.60f, 1.0f));
        Add("Eye", new Color(0.08f, 0.09f, 0.14f));
        Add("Blood", new Color(0.86f, 0.10f, 0.12f));
        Add("Gold", new Color(1.0f, 0.78f, 0.18f));
        Add("ChestWood", new Color(0.62f, 0.36f, 0.16f));
        Add("Spray", new Color(0.80f, 0.95f, 1.0f));
        Add("Puff", new Color(0.96f, 0.96f, 0.94f));
        Add("Post", new Color(0.95f, 0.30f, 0.26f));
        // The three enemy reds are also looked up by name in GamePalette, which swaps them for
        // orange and yellow tones.
        Add("EnemyRed", new Color(0.90f, 0.18f, 0.16f));
        Add("EnemyRedLight", new Color(1.0f, 0.45f, 0.38f));
        Add("EnemyRedDark", new Color(0.55f, 0.07f, 0.08f));
        Add("Horn", new Color(0.97f, 0.93f, 0.82f));
        Add("CampWood", new Color(0.58f, 0.34f, 0.17f));
        Add("Pond", new Color(0.16f, 0.66f, 0.86f));
        Add("UnitGrey", new Color(0.62f, 0.63f, 0.66f));
        Add("BarrelRed", new Color(0.90f, 0.16f, 0.12f));
        Add("BarrelDark", new Color(0.22f, 0.20f, 0.22f));
        Add("Steel", new Color(0.78f, 0.80f, 0.84f));
        // The later levels' own looks: courses, banks and the plants and rocks beside them.
        Add("SandPale", new Color(0.98f, 0.92f, 0.76f));
        Add("Clay", new Color(0.90f, 0.62f, 0.44f));
        Add("Slate", new Color(0.66f, 0.70f, 0.76f));
        Add("Snow", new Color(0.93f, 0.96f, 1.0f));
        Add("Moss", new Color(0.36f, 0.58f, 0.36f));
        Add("GrassDry", new Color(0.78f, 0.76f, 0.40f));
        Add("GrassAutumn", new Color(0.80f, 0.58f, 0.30f));
        Add("GrassBlue", new Color(0.56f, 0.72f, 0.74f));
        Add("Dune", new Color(0.92f, 0.78f, 0.52f));
        Add("Basalt", new Color(0.36f, 0.36f, 0.42f));
        Add("Bark", new Color(0.45f, 0.30f, 0.18f));
        Add("Leaf", new Color(0.24f, 0.62f, 0.30f));
        Add("LeafLight", new Color(0.50f, 0.78f, 0.30f));
        Add("LeafAutumn", new Color(0.93f, 0.45f, 0.16f));
        Add("LeafPine", new Color(0.14f, 0.42f, 0.32f));
        Add("Boulder", new Color(0.58f, 0.56f, 0.54f));
        Add("BoulderRed", new Color(0.72f, 0.46f, 0.36f));
        Add("Obstacle", new Color(0.95f, 0.55f, 0.20f));
        Add("GateFrame", new Color(0.97f, 0.97f, 1.0f));
        // One panel colour per gate factor, x1 to x5, seen through.
        Add("GateX1", new Color(0.70f, 0.72f, 0.76f, 0.6f), TransparentQueue);
        // GamePalette replaces the colours of x2 to x5 but has no entry for x1, whose grey stays
        // the same in both palettes.
        Add("GateX2", new Color(0.15f, 0.85f, 0.30f, 0.62f), TransparentQueue);
        Add("GateX3", new Color(0.10f, 0.55f, 1.0f, 0.62f), TransparentQueue);
        Add("GateX4", new Color(0.66f, 0.30f, 1.0f, 0.62f), TransparentQueue);
        Add("GateX5", new Color(1.0f, 0.62f, 0.05f, 0.65f), TransparentQueue);
        Add("GateGlow", new Color(1.0f, 1.0f, 1.0f, 0.35f), TransparentQueue);
        // Built directly because Add always uses the lit shader, and this one is unlit.
        Assets.Register("Flash", new Material(Unlit) { Name = "Flash", Color = new Color(1f, 0.93f, 0.55f, 0.9f), RenderQueue = TransparentQueue });
        Assets.Register("BlastRing", new Material(Unlit) { Name = "BlastRing", Color = new Color(1f, 0.55f, 0.2f, 0.85f), RenderQueue = TransparentQueue });
        Add("Ice", new Color(0.74f, 0.91f, 1.0f, 0.78f), TransparentQueue);
        // The soft edge comes from the texture, whose alpha falls smoothly from the centre to 0 at
        // the rim.
        Assets.Register("Shadow", new Material(Unlit) { Name = "Shadow", Color = new Color(0.05f, 0.08f, 0.2f, 0.35f), MainTexture = GameTextures.BlobShadow(), RenderQueue = TransparentQueue });
        Assets.Register("HintGhost", new Material(Unlit) { Name = "HintGhost", Color = new Color(0.55f, 0.95f, 1.0f, 0.8f), RenderQueue = TransparentQueue });
        Assets.Register("HintTip", new Material(Unlit) { Name = "HintTip", Color = new Color(1.0f, 1.0f, 1.0f, 0.95f), RenderQueue = TransparentQueue });
        // No colour is set here, so the look is left to the surface shader.
        Assets.Register("Water", new Material(Tidra.TidraSurface.ShaderName) { Name = "Water", RenderQueue = TransparentQueue });
        // Spray carries little water; its drops are drawn larger than their volume so that they read at the course's distance.
        var spray = new Material(Tidra.TidraParticles.ShaderName) { Name = "Spray", RenderQueue = TransparentQueue };
        spray.SetFloat("_Size", 2.2f);
        Assets.Register("Spray", spray);
        Assets.Register("Star", GameTextures.Star());
        // 20 by 2 squares of 8 texels make a texture of 160 by 16.
        Assets.Register("Finish", new Material(Lit) { Name = "Finish", MainTexture = GameTextures.Checker(20, 2, 8, Color.White, new Color(0.1f, 0.1f, 0.12f)) });
    }

    /// <summary>
    /// The name serves as both registry key and material name, so the two cannot drift apart.
    /// </summary>
    static void Add(string name, Color color, int queue = 2000) =>
        Assets.Register(name, new Material(Lit) { Name = name, Color = color, RenderQueue = queue });
}
