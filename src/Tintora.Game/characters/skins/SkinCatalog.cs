/*
 * Turns a skin id into a model: Build picks a design by id, hands it a fresh SkinSketch and calls
 * Build on the sketch that comes back. A design adds shapes to the sketch in place, then sets
 * eyes, cheeks, feet and the like through chained calls. Face parts are placed on a Blob, either
 * one returned by Lump or one written by hand to match a shape drawn separately. Shapes added
 * straight to Body take Team or TeamShade, those added straight to Details take other palette
 * colours. In the coordinates y is up, +z is the face and y 0 is floor level.
 */
using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// The sixteen characters, each composed from the shared shapes of <see cref="SkinSketch"/> so that its outline alone
/// tells it apart: ears, hats, tails, spikes and props differ from one to the next.
/// </summary>
internal static class SkinCatalog
{
    /// <summary>
    /// The position is the id: index i holds skin i + 1, so Gumdrop is 1 and Astronaut 16.
    /// Reordering the entries changes which character an id stands for, and the length alone sets
    /// the upper limit in Build.
    /// </summary>
    private static readonly Func<SkinSketch, SkinSketch>[] designs =
    {
        Gumdrop, Bean, Cat, Bunny, Bear, Penguin, Robot, Knight,
        Wizard, Chef, Cactus, Mushroom, Ghost, Frog, Dino, Astronaut,
    };

    /// <summary>The model of a skin id, 1 to 16.</summary>
    public static SkinModel Build(int id)
    {
        // Checked before indexing, so that id 0 or 17 fails with a message naming the valid range
        // instead of a bare index error.
        if (id < 1 || id > designs.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, $"SkinCatalog.Build: skin ids run 1 to {designs.Length}.");
        }
        // Every call starts from an empty sketch and composes the skin again; nothing is cached
        // here, so a caller that needs the model repeatedly should keep it.
        return designs[id - 1](new SkinSketch()).Build(id);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Equal extent on all three axes, which makes an ellipsoid a ball.
    /// </summary>
    private static Vector3 V(float radius) => new(radius);

    // A round jelly sweet with a sprout on top.
    private static SkinSketch Gumdrop(SkinSketch s)
    {
        // Centre height and vertical radius are both 0.62, so the body just touches the floor and
        // its top is at 1.24.
        var body = s.Lump(V(0f, 0.62f, 0f), V(0.55f, 0.62f, 0.5f), 12);
        // The stem starts at 1.18, 0.06 below the top of the body, so no gap shows at its root.
        s.Details.Cylinder(V(0f, 1.18f, 0f), V(0.02f, 1.45f, 0f), 0.035f, SkinPalette.Leaf, 6);
        s.Details.Ellipsoid(V(-0.13f, 1.48f, 0f), V(0.15f, 0.045f, 0.08f), SkinPalette.Leaf, 8, MathX.Euler(0f, 0f, -25f));
        s.Details.Ellipsoid(V(0.15f, 1.5f, 0f), V(0.15f, 0.045f, 0.08f), SkinPalette.Leaf, 8, MathX.Euler(0f, 0f, 25f));
        return s.Eyes(body, 0.18f, 0.36f, 0.11f)
            .Cheeks(body, -0.05f, 0.62f, 0.09f)
            .Smile(body, -0.06f, 0.12f, 0.04f)
            .Feet(0.22f, 0.14f);
    }

    // A tall bean with little arms and a bow tie.
    private static SkinSketch Bean(SkinSketch s)
    {
        s.Body.Capsule(V(0f, 0.4f, 0f), V(0f, 1.42f, 0f), 0.38f, SkinPalette.Team, 12);
        // Neither blob draws anything. They describe parts of the capsule above, with its radius
        // of 0.38, so that the face and the arms can be placed on it; a change to the capsule has
        // to be repeated here.
        var face = new Blob(V(0f, 1.4f, 0f), V(0.38f, 0.38f, 0.38f));
        var torso = new Blob(V(0f, 0.8f, 0f), V(0.38f, 0.5f, 0.38f));
        s.Details.Ellipsoid(V(-0.09f, 1.02f, 0.36f), V(0.1f, 0.07f, 0.05f), SkinPalette.Red, 8, MathX.Euler(0f, 0f, 10f));
        s.Details.Ellipsoid(V(0.09f, 1.02f, 0.36f), V(0.1f, 0.07f, 0.05f), SkinPalette.Red, 8, MathX.Euler(0f, 0f, -10f));
        // The knot is centred at z 0.39, in front of the two bows at 0.36, and covers the place
        // where they meet.
        s.Details.Ellipsoid(V(0f, 1.02f, 0.39f), V(0.04f), SkinPalette.Red, 6);
        return s.Eyes(face, 0.12f, 0.3f, 0.095f)
            .Smile(face, -0.12f, 0.14f, 0.05f)
            .Tail(V(0f, 1.74f, 0f), V(0.02f, 1.98f, 0.02f), V(0.14f, 1.92f, 0.08f), 0.045f, 3)
            .Arms(torso, 0.1f, 0.3f, 0.07f, 30f)
            .Feet(0.17f, 0.13f);
    }

    // A cat: pointed ears, whiskers and a tail curling up behind.
    private static SkinSketch Cat(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.48f, 0f), V(0.36f, 0.44f, 0.33f));
        // The head reaches down to 0.75 and the body up to 0.92; the overlap of 0.17 joins them
        // without a neck.
        var head = s.Lump(V(0f, 1.12f, 0.03f), V(0.46f, 0.37f, 0.4f), 10);
        // Side is -1, then 1, and multiplies x only, which mirrors the part across the middle of
        // the body.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int w = 0; w < 2; w++)
            {
                // Whisker 0 starts at y 1.02 and rises to 1.05, whisker 1 starts at 0.97 and drops
                // to 0.93, so each pair fans out.
                var root = V(side * 0.16f, 1.02f - w * 0.05f, 0.39f);
                s.Details.Cylinder(root, root + V(side * 0.22f, 0.03f - w * 0.07f, -0.02f), 0.008f, SkinPalette.Ink, 4);
            }
        }
        return s.PointedEars(head, 0.55f, 0.34f, 0.15f)
            .Eyes(head, 0.08f, 0.38f, 0.1f)
            .Mark(head, -0.12f, V(0.05f, 0.035f, 0.03f), SkinPalette.Pink, 0.1f)
            .Smile(head, -0.22f, 0.1f, 0.05f, 0.014f)
            .Tail(V(-0.1f, 0.3f, -0.28f), V(-0.7f, 0.35f, -0.45f), V(-0.5f, 1.0f, -0.3f), 0.075f, 6, SkinPalette.White)
            .Feet(0.17f, 0.13f);
    }

    // A bunny: very long ears, buck teeth and a cotton tail.
    private static SkinSketch Bunny(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.47f, 0f), V(0.4f, 0.45f, 0.36f));
        var head = s.Lump(V(0f, 1.08f, 0.03f), V(0.4f, 0.35f, 0.37f), 10);
        // Centred at z -0.36, the depth of the body's back, so roughly half of the ball is sunk in
        // and half shows.
        s.Details.Ellipsoid(V(0f, 0.38f, -0.36f), V(0.15f), SkinPalette.White, 8);
        s.Details.Box(V(0f, 0.95f, 0.37f), V(0.09f, 0.07f, 0.03f), SkinPalette.White);
        s.Details.Ellipsoid(V(0f, 0.45f, 0.28f), V(0.25f, 0.28f, 0.1f), SkinPalette.Cream, 8);
        return s.LongEars(head, 0.35f, 0.3f, 0.1f)
            .Eyes(head, 0.1f, 0.36f, 0.085f)
            .Cheeks(head, -0.12f, 0.6f, 0.07f)
            .Mark(head, -0.08f, V(0.045f, 0.03f, 0.03f), SkinPalette.Pink, 0.1f)
            .Feet(0.18f, 0.15f, SkinPalette.White);
    }

    // A bear: chunky, round ears, a cream muzzle and belly.
    private static SkinSketch Bear(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.5f, 0f), V(0.46f, 0.48f, 0.4f));
        var head = s.Lump(V(0f, 1.16f, 0.02f), V(0.44f, 0.37f, 0.4f), 10);
        s.Details.Ellipsoid(V(0f, 0.48f, 0.28f), V(0.3f, 0.3f, 0.13f), SkinPalette.Cream, 8);
        s.Details.Ellipsoid(V(0f, 1.05f, 0.36f), V(0.17f, 0.12f, 0.1f), SkinPalette.Cream, 8);
        // The muzzle ends at z 0.46 and the nose at 0.45 + 0.04 = 0.49, so the nose stands out by
        // 0.03; a smaller depth could bury it.
        s.Details.Ellipsoid(V(0f, 1.1f, 0.45f), V(0.065f, 0.045f, 0.04f), SkinPalette.Ink, 8);
        return s.RoundEars(head, 0.72f, 0.14f)
            .Eyes(head, 0.15f, 0.36f, 0.075f)
            .Arms(body, 0.25f, 0.3f, 0.11f, 20f)
            .Feet(0.2f, 0.16f);
    }

    // A penguin: an egg with flippers, a white front, orange beak and feet.
    private static SkinSketch Penguin(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.78f, 0f), V(0.46f, 0.76f, 0.42f), 10);
        // A second ellipsoid shifted forward rather than a painted area: its front reaches z 0.45
        // against the body's 0.42, while its half width of 0.36 stays inside the body's 0.46. Only
        // the front therefore shows white.
        s.Details.Ellipsoid(V(0f, 0.6f, 0.13f), V(0.36f, 0.5f, 0.32f), SkinPalette.White, 10);
        s.Details.Cone(V(0f, 1.17f, 0.36f), V(0f, 1.12f, 0.6f), 0.08f, SkinPalette.Orange, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            // The tilt is multiplied by side as well as x; with the same angle on both sides the
            // flippers would lean the same way instead of mirroring each other.
            s.Body.Ellipsoid(V(side * 0.46f, 0.78f, 0f), V(0.07f, 0.32f, 0.16f), SkinPalette.TeamShade, 8, MathX.Euler(0f, 0f, side * 18f));
        }
        s.Body.Cone(V(0f, 1.48f, 0f), V(0.03f, 1.68f, -0.04f), 0.07f, SkinPalette.Team, 6);
        return s.Eyes(body, 0.62f, 0.3f, 0.09f)
            .Cheeks(body, 0.42f, 0.55f, 0.07f)
            .Feet(0.17f, 0.14f, SkinPalette.Orange);
    }

    // A robot: boxes, a screen face, bolts and an antenna.
    private static SkinSketch Robot(SkinSketch s)
    {
        s.Body.Box(V(0f, 0.6f, 0f), V(0.78f, 0.66f, 0.56f), SkinPalette.Team);
        s.Body.Box(V(0f, 1.28f, 0f), V(0.74f, 0.56f, 0.6f), SkinPalette.Team);
        s.Details.Cylinder(V(0f, 0.9f, 0f), V(0f, 1.02f, 0f), 0.14f, SkinPalette.Steel, 8);
        s.Details.Box(V(0f, 1.27f, 0.3f), V(0.58f, 0.38f, 0.04f), SkinPalette.Visor);
        // The eyes and the mouth are boxes centred at z 0.325, ahead of the screen at 0.3, so they
        // are not swallowed by it. This face needs no Blob and no call to Eyes.
        s.Details.Box(V(-0.13f, 1.31f, 0.325f), V(0.1f, 0.12f, 0.02f), SkinPalette.Glow);
        s.Details.Box(V(0.13f, 1.31f, 0.325f), V(0.1f, 0.12f, 0.02f), SkinPalette.Glow);
        s.Details.Box(V(0f, 1.17f, 0.325f), V(0.2f, 0.03f, 0.02f), SkinPalette.Glow);
        // One cylinder runs through the whole head from x -0.4 to 0.4, and its two ends serve as
        // the bolts on either side.
        s.Details.Cylinder(V(-0.4f, 1.28f, 0f), V(0.4f, 1.28f, 0f), 0.08f, SkinPalette.Steel, 8);
        s.Details.Cylinder(V(0f, 1.56f, 0f), V(0f, 1.78f, 0f), 0.025f, SkinPalette.Steel, 6);
        // The ball reaches down to 1.75, 0.03 below the end of the antenna, so the two stay
        // joined.
        s.Details.Ellipsoid(V(0f, 1.82f, 0f), V(0.07f), SkinPalette.Red, 8);
        s.Details.Box(V(0f, 0.66f, 0.285f), V(0.4f, 0.26f, 0.02f), SkinPalette.Silver);
        s.Details.Ellipsoid(V(-0.1f, 0.68f, 0.3f), V(0.05f, 0.05f, 0.02f), SkinPalette.Red, 6);
        s.Details.Ellipsoid(V(0.08f, 0.68f, 0.3f), V(0.05f, 0.05f, 0.02f), SkinPalette.Lemon, 6);
        for (int side = -1; side <= 1; side += 2)
        {
            s.Details.Cylinder(V(side * 0.42f, 0.82f, 0f), V(side * 0.5f, 0.45f, 0.02f), 0.05f, SkinPalette.Steel, 6);
            s.Body.Box(V(side * 0.51f, 0.4f, 0.03f), V(0.14f, 0.12f, 0.14f), SkinPalette.TeamShade);
            s.Details.Cylinder(V(side * 0.17f, 0.3f, 0f), V(side * 0.17f, 0.08f, 0f), 0.06f, SkinPalette.Steel, 6);
            s.Details.Box(V(side * 0.17f, 0.05f, 0.04f), V(0.2f, 0.1f, 0.26f), SkinPalette.Steel);
        }
        return s;
    }

    // A knight: a tabard in team colour, a steel helmet with a plume, shield and sword.
    private static SkinSketch Knight(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.5f, 0f), V(0.42f, 0.47f, 0.38f));
        // At this height the body is about 0.41 by 0.37 in radius, so the belt's 0.44 by 0.4
        // stands out by some 0.03 all round.
        s.Details.FlatCylinder(V(0f, 0.36f, 0f), V(0f, 0.44f, 0f), V2(0.44f, 0.4f), SkinPalette.Brown, 10);
        s.Details.Box(V(0f, 0.4f, 0.4f), V(0.1f, 0.08f, 0.03f), SkinPalette.Gold);
        // Drawn directly because Lump takes no colour. The helmet Blob further down repeats this
        // centre and these radii, so the two must change together or the plume leaves the helmet.
        s.Details.Ellipsoid(V(0f, 1.16f, 0f), V(0.42f, 0.4f, 0.4f), SkinPalette.Silver, 10);
        s.Details.Box(V(0f, 1.18f, 0.37f), V(0.5f, 0.09f, 0.06f), SkinPalette.Ink);
        s.Details.Box(V(0f, 1.05f, 0.39f), V(0.06f, 0.22f, 0.04f), SkinPalette.Steel);
        s.Details.Ellipsoid(V(-0.1f, 1.18f, 0.385f), V(0.035f, 0.025f, 0.01f), SkinPalette.White, 6);
        s.Details.Ellipsoid(V(0.1f, 1.18f, 0.385f), V(0.035f, 0.025f, 0.01f), SkinPalette.White, 6);
        // The plume is a crest of tufts over the helmet, from the brow to the neck.
        var helmet = new Blob(V(0f, 1.16f, 0f), V(0.42f, 0.4f, 0.4f));
        for (int i = 0; i < 5; i++)
        {
            // The z of the direction runs 0.6, 0.25, -0.1, -0.45, -0.8, stepping from brow to
            // neck. Surface normalizes it, so only the ratio to y matters.
            var crest = helmet.Surface(V(0f, 1f, 0.6f - 0.35f * i));
            // Each tuft is lifted 0.07 but has a half height of 0.15 down to 0.09, so its lower
            // end stays 0.08 to 0.02 below the surface point and the crest keeps its roots.
            s.Body.Ellipsoid(crest + V(0f, 0.07f, 0f), V(0.06f, 0.15f - 0.015f * i, 0.1f), SkinPalette.Team, 8);
        }
        s.Details.Ellipsoid(V(-0.47f, 0.55f, 0.1f), V(0.05f, 0.28f, 0.22f), SkinPalette.Silver, 8);
        // The shield's outer face is at x -0.52 and the emblem's at -0.53, which leaves just 0.01
        // of it showing.
        s.Body.Ellipsoid(V(-0.51f, 0.57f, 0.1f), V(0.02f, 0.14f, 0.11f), SkinPalette.TeamShade, 6);
        s.Details.Box(V(0.5f, 0.75f, 0.12f), V(0.05f, 0.7f, 0.1f), SkinPalette.Silver);
        s.Details.Box(V(0.5f, 0.38f, 0.12f), V(0.06f, 0.05f, 0.3f), SkinPalette.Gold);
        s.Details.Cylinder(V(0.5f, 0.36f, 0.12f), V(0.5f, 0.22f, 0.12f), 0.03f, SkinPalette.Brown, 6);
        return s.Feet(0.18f, 0.14f, SkinPalette.Steel);
    }

    // A wizard: a robe, a long beard, a tall bent hat and a glowing staff.
    private static SkinSketch Wizard(SkinSketch s)
    {
        // The robe is a cone up to 1.45; its tip disappears inside the hat, which starts at 1.33.
        // It stands on the floor, so no feet are added.
        s.Body.FlatCone(V(0f, 0f, 0f), V(0f, 1.45f, 0f), V2(0.5f, 0.45f), SkinPalette.Team, 12);
        var head = new Blob(V(0f, 1.12f, 0.05f), V(0.3f, 0.28f, 0.28f));
        // Takes its size from the Blob that also places the eyes, so moving the head moves both.
        s.Details.Ellipsoid(head.Center, head.Radii, SkinPalette.Face, 10);
        s.Details.FlatCone(V(0f, 1.04f, 0.18f), V(0f, 0.5f, 0.34f), V2(0.24f, 0.12f), SkinPalette.White, 10);
        s.Details.Ellipsoid(V(0f, 1.08f, 0.32f), V(0.06f), SkinPalette.Pink, 6);
        s.Body.FlatCylinder(V(0f, 1.3f, 0f), V(0f, 1.34f, 0f), V2(0.52f, 0.5f), SkinPalette.TeamShade, 12);
        // The tip is shifted 0.12 sideways and 0.16 back from the base, which gives the hat its
        // lean. The base starts 0.01 below the top of the brim.
        s.Body.Cone(V(0f, 1.33f, 0f), V(0.12f, 2.02f, -0.16f), 0.3f, SkinPalette.Team, 10);
        s.Details.Ellipsoid(V(0f, 1.56f, 0.2f), V(0.07f, 0.07f, 0.02f), SkinPalette.Gold, 6);
        s.Details.Cylinder(V(0.5f, 0.02f, 0.12f), V(0.5f, 1.4f, 0.12f), 0.03f, SkinPalette.Brown, 6);
        s.Details.Ellipsoid(V(0.5f, 1.45f, 0.12f), V(0.09f), SkinPalette.Glow, 8);
        return s.Eyes(head, 0.3f, 0.38f, 0.055f);
    }

    // A chef: a tall puffy toque, a moustache, an apron and a neckerchief.
    private static SkinSketch Chef(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.52f, 0f), V(0.47f, 0.5f, 0.42f));
        var head = s.Lump(V(0f, 1.14f, 0.02f), V(0.4f, 0.35f, 0.37f), 10);
        s.Details.Ellipsoid(V(0f, 0.45f, 0.25f), V(0.34f, 0.38f, 0.19f), SkinPalette.White, 8);
        s.Details.FlatCone(V(0f, 0.84f, 0.3f), V(0f, 0.72f, 0.4f), V2(0.16f, 0.06f), SkinPalette.Red, 6);
        s.Details.Cylinder(V(0f, 1.36f, 0f), V(0f, 1.7f, 0f), 0.27f, SkinPalette.White, 10);
        s.Details.Ellipsoid(V(0f, 1.8f, 0f), V(0.2f), SkinPalette.White, 6);
        // Four balls 0.2 from the axis with radius 0.17 reach out to 0.37, overhanging the 0.27
        // band by 0.1. The ball in the line before fills the hole they leave in the middle.
        s.Details.EllipsoidRing(V(0f, 1.74f, 0f), V2(0.2f, 0.2f), 4, V(0.17f), SkinPalette.White);
        for (int side = -1; side <= 1; side += 2)
        {
            s.Details.Ellipsoid(V(side * 0.09f, 1.03f, 0.37f), V(0.1f, 0.045f, 0.04f), SkinPalette.Brown, 6, MathX.Euler(0f, 0f, side * 20f));
        }
        return s.Eyes(head, 0.12f, 0.32f, 0.07f)
            .Mark(head, 0.0f, V(0.05f, 0.045f, 0.04f), SkinPalette.Pink, 0.1f)
            .Arms(body, 0.25f, 0.28f, 0.1f, 22f)
            .Feet(0.19f, 0.14f, SkinPalette.Ink);
    }

    // A potted cactus with two arms and a flower.
    private static SkinSketch Cactus(SkinSketch s)
    {
        // The cone runs on to 0.9, but from the soil upwards it is narrower than the trunk and
        // hidden inside it.
        s.Details.FlatCone(V(0f, 0f, 0f), V(0f, 0.9f, 0f), V2(0.3f, 0.3f), SkinPalette.Terracotta, 10);
        s.Details.Cylinder(V(0f, 0.3f, 0f), V(0f, 0.42f, 0f), 0.32f, SkinPalette.Terracotta, 10);
        // The soil tops out at 0.43 against the rim's 0.42, so the two flat tops never share a
        // plane, and its smaller radius leaves a border of rim.
        s.Details.Cylinder(V(0f, 0.41f, 0f), V(0f, 0.43f, 0f), 0.29f, SkinPalette.Brown, 10);
        s.Body.Capsule(V(0f, 0.6f, 0f), V(0f, 1.4f, 0f), 0.28f, SkinPalette.Team, 10);
        s.Body.Capsule(V(-0.25f, 0.85f, 0f), V(-0.46f, 0.85f, 0f), 0.1f, SkinPalette.Team, 6);
        // Starts exactly where the previous capsule ends, and the round ends of equal radius form
        // the elbow. The other arm is built the same way, so moving an elbow means editing two
        // points.
        s.Body.Capsule(V(-0.46f, 0.85f, 0f), V(-0.46f, 1.1f, 0f), 0.1f, SkinPalette.Team, 6);
        s.Body.Capsule(V(0.25f, 1.0f, 0f), V(0.44f, 1.0f, 0f), 0.09f, SkinPalette.Team, 6);
        s.Body.Capsule(V(0.44f, 1.0f, 0f), V(0.44f, 1.2f, 0f), 0.09f, SkinPalette.Team, 6);
        s.Details.EllipsoidRing(V(0f, 1.7f, 0f), V2(0.1f, 0.1f), 5, V(0.08f, 0.04f, 0.08f), SkinPalette.Pink, 4);
        s.Details.Ellipsoid(V(0f, 1.72f, 0f), V(0.05f), SkinPalette.Lemon, 6);
        // Two measuring shapes for one capsule: a tall one to spread the spines over the trunk,
        // and a ball of the same 0.28 radius to hold the face at y 1.2.
        var trunk = new Blob(V(0f, 1.1f, 0f), V(0.28f, 0.5f, 0.28f));
        var face = new Blob(V(0f, 1.2f, 0f), V(0.28f, 0.28f, 0.28f));
        return s.Spines(trunk, new[] { V(-0.7f, -1.2f, 1f), V(0.8f, -0.7f, 1f), V(0.2f, -2.2f, 1f), V(-1f, 0.3f, 0.5f), V(0.9f, 0.6f, -0.4f) }, 0.1f, SkinPalette.Cream)
            .Eyes(face, 0.05f, 0.35f, 0.065f)
            .Cheeks(face, -0.2f, 0.6f, 0.055f)
            .Mark(face, -0.25f, V(0.05f, 0.025f, 0.03f), SkinPalette.Ink);
    }

    // A mushroom: a wide spotted cap in team colour over a cream stem with a face.
    private static SkinSketch Mushroom(SkinSketch s)
    {
        var stem = new Blob(V(0f, 0.55f, 0f), V(0.34f, 0.55f, 0.32f));
        s.Details.Ellipsoid(stem.Center, stem.Radii, SkinPalette.Cream, 10);
        s.Body.Dome(V(0f, 0.98f, 0f), V(0.64f, 0.62f, 0.6f), SkinPalette.Team, 12);
        // Covers the underside of the cap. Its radii are 0.04 smaller than the cap's, so the team
        // colour still forms the rim.
        s.Details.FlatCylinder(V(0f, 0.95f, 0f), V(0f, 0.985f, 0f), V2(0.6f, 0.56f), SkinPalette.Cream, 12);
        // Repeats the centre and radii of the dome. The dome has a surface only above its base, so
        // the spot directions all have a positive y.
        var cap = new Blob(V(0f, 0.98f, 0f), V(0.64f, 0.62f, 0.6f));
        return s.Spots(cap, new[] { V(0f, 1.6f, 0.8f), V(-0.9f, 0.7f, 0.5f), V(0.8f, 0.9f, 0.4f), V(0.3f, 2f, -0.4f), V(-0.6f, 0.8f, -0.7f), V(0.7f, 0.6f, -0.6f) }, 0.12f, SkinPalette.White)
            .Eyes(stem, 0.15f, 0.4f, 0.075f)
            .Cheeks(stem, -0.05f, 0.65f, 0.06f)
            .Mark(stem, -0.1f, V(0.05f, 0.03f, 0.03f), SkinPalette.Ink)
            .Feet(0.17f, 0.12f);
    }

    // A ghost floating above the floor with a wavy hem and raised arms.
    private static SkinSketch Ghost(SkinSketch s)
    {
        s.Body.Capsule(V(0f, 0.72f, 0f), V(0f, 1.25f, 0f), 0.45f, SkinPalette.Team, 12);
        // Widens the capsule's rounded lower end into a straight skirt of the same radius.
        s.Body.Cylinder(V(0f, 0.32f, 0f), V(0f, 0.75f, 0f), 0.45f, SkinPalette.Team, 12);
        // Eight balls make the waves of the hem: they bulge 0.05 past the skirt at the sides, and
        // their lowest point, 0.3 - 0.16 = 0.14, is how high the ghost floats.
        s.Body.EllipsoidRing(V(0f, 0.3f, 0f), V2(0.34f, 0.32f), 8, V(0.16f), SkinPalette.Team);
        var face = new Blob(V(0f, 1.2f, 0f), V(0.45f, 0.45f, 0.45f));
        for (int side = -1; side <= 1; side += 2)
        {
            s.Body.Capsule(V(side * 0.4f, 0.9f, 0.05f), V(side * 0.62f, 1.12f, 0.12f), 0.09f, SkinPalette.Team, 8);
        }
        return s.Eyes(face, 0.02f, 0.3f, 0.12f)
            .Cheeks(face, -0.22f, 0.55f, 0.07f)
            .Mark(face, -0.3f, V(0.07f, 0.09f, 0.05f), SkinPalette.Ink);
    }

    // A frog prince: a wide squat body, eyes on bumps and a little gold crown.
    private static SkinSketch Frog(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.48f, 0f), V(0.52f, 0.45f, 0.44f), 10);
        var head = s.Lump(V(0f, 0.95f, 0.05f), V(0.5f, 0.32f, 0.42f), 10);
        s.Details.Ellipsoid(V(0f, 0.42f, 0.32f), V(0.3f, 0.27f, 0.2f), SkinPalette.Lemon, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            var bump = s.Lump(V(side * 0.27f, 1.24f, 0.14f), V(0.17f, 0.17f, 0.16f), 8);
            // Eyes are set one at a time here because each sits on its own bump, looking almost
            // straight ahead.
            s.Eye(bump, V(0f, 0.1f, 1f), 0.09f);
            s.Body.Ellipsoid(V(side * 0.45f, 0.18f, -0.04f), V(0.2f, 0.17f, 0.32f), SkinPalette.TeamShade, 6);
            s.Body.Ellipsoid(V(side * 0.24f, 0.06f, 0.36f), V(0.13f, 0.05f, 0.12f), SkinPalette.TeamShade, 6);
        }
        s.Details.Cylinder(V(0f, 1.24f, -0.02f), V(0f, 1.38f, -0.02f), 0.14f, SkinPalette.Gold, 10);
        for (int i = 0; i < 5; i++)
        {
            // A fifth of a turn per step, as 0.4 pi times 5 is a full circle; another number of
            // points needs another factor. Point 0 faces front, since sin 0 is 0 and cos 0 is 1.
            float a = i * MathF.PI * 0.4f;
            var rim = V(MathF.Sin(a) * 0.12f, 1.38f, -0.02f + MathF.Cos(a) * 0.12f);
            s.Details.Cone(rim, rim + V(0f, 0.14f, 0f), 0.04f, SkinPalette.Gold, 4);
        }
        return s.Cheeks(head, -0.1f, 0.75f, 0.08f)
            .Smile(head, -0.3f, 0.45f, 0.12f, 0.02f);
    }

    // A little dinosaur: a long snout, a heavy tail sweeping round and a row of plates from head to tail tip.
    private static SkinSketch Dino(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.55f, -0.02f), V(0.42f, 0.5f, 0.42f));
        var head = s.Lump(V(0f, 1.24f, 0.08f), V(0.36f, 0.32f, 0.4f), 10);
        var snout = s.Lump(V(0f, 1.12f, 0.34f), V(0.3f, 0.2f, 0.3f), 8);
        s.Details.Ellipsoid(V(0f, 0.5f, 0.3f), V(0.28f, 0.36f, 0.14f), SkinPalette.Cream, 8);
        // Shared by the tail and by the plates on it, so that both follow the same curve.
        Vector3 root = V(0f, 0.42f, -0.3f), bend = V(-0.35f, 0.2f, -0.95f), tip = V(-0.85f, 0.3f, -0.55f);
        s.Tail(root, bend, tip, 0.24f, 5);
        // Plates run over the head, down the back and along the tail.
        var plates = new List<(Vector3 At, Vector3 Out, float Size)>
        {
            (V(0f, 1.52f, 0.16f), V(0f, 1f, 0.3f), 0.16f),
            (V(0f, 1.52f, -0.08f), V(0f, 1f, -0.3f), 0.2f),
            (V(0f, 1.28f, -0.3f), V(0f, 0.8f, -1f), 0.24f),
            (V(0f, 0.98f, -0.42f), V(0f, 0.5f, -1f), 0.26f),
            (V(0f, 0.7f, -0.44f), V(0f, 0.6f, -1f), 0.22f),
        };
        // Starts at 1 because the back plates already cover the root, and stops before 5, which
        // would be the tip itself.
        for (int i = 1; i < 5; i++)
        {
            float t = i / 5f;
            var along = SkinSketch.Curve(root, bend, tip, t);
            // The lift follows the tail's 0.24 radius, shrinking towards the tip: about 0.18 at t
            // 0.2 and 0.10 at t 0.8. The plates shrink too, from 0.19 to 0.10.
            plates.Add((along + V(0f, 0.24f * (1f - 0.55f * t) - 0.03f, 0f), V(0f, 1f, 0f), 0.22f - 0.03f * i));
        }
        foreach (var (at, outward, size) in plates)
        {
            // Without unit length the plate would grow with its direction: (0, 0.8, -1) is about
            // 1.28 long, turning a size of 0.24 into 0.31.
            var up = Vector3.Normalize(outward);
            s.Details.FlatCone(at - up * 0.05f, at + up * size, V2(0.04f, 0.12f), SkinPalette.Orange, 4);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            s.Details.Cone(V(side * 0.13f, 1.02f, 0.56f), V(side * 0.13f, 0.95f, 0.57f), 0.025f, SkinPalette.White, 4);
            // Surface puts the nostrils on the snout's skin, here at about x 0.07 on either side,
            // y 1.21 and z 0.60, so they follow if the snout is moved or resized.
            s.Details.Ellipsoid(snout.Surface(V(side * 0.25f, 0.5f, 1f)), V(0.022f), SkinPalette.Ink, 4);
        }
        return s.Eyes(head, 0.35f, 0.55f, 0.085f)
            .Smile(snout, -0.3f, 0.45f, 0.15f, 0.016f)
            .Arms(body, 0.2f, 0.2f, 0.07f, 50f)
            .Feet(0.2f, 0.16f);
    }

    // An astronaut: a bubble helmet with a dark visor, a backpack and an antenna light.
    private static SkinSketch Astronaut(SkinSketch s)
    {
        var body = s.Lump(V(0f, 0.5f, 0f), V(0.42f, 0.46f, 0.38f));
        var helmet = new Blob(V(0f, 1.2f, 0.02f), V(0.46f, 0.44f, 0.44f));
        s.Details.Ellipsoid(helmet.Center, helmet.Radii, SkinPalette.White, 10);
        var visor = new Blob(V(0f, 1.18f, 0.1f), V(0.38f, 0.32f, 0.38f));
        // Shifted forward like an inlay: the visor's front reaches z 0.48 against the helmet's
        // 0.46, while its sides and top stay inside the white shell.
        s.Details.Ellipsoid(visor.Center, visor.Radii, SkinPalette.Visor, 10);
        s.Details.Ellipsoid(visor.Surface(V(-0.5f, 0.5f, 1f)), V(0.07f, 0.04f, 0.02f), SkinPalette.White, 6, MathX.Euler(0f, 0f, 30f));
        // Hides the joint, lying between the helmet's lowest point at 0.76 and the body's top at
        // 0.96.
        s.Details.FlatCylinder(V(0f, 0.8f, 0f), V(0f, 0.88f, 0f), V2(0.36f, 0.33f), SkinPalette.Silver, 12);
        s.Details.Box(V(0f, 0.72f, -0.4f), V(0.6f, 0.62f, 0.26f), SkinPalette.Silver);
        s.Details.Box(V(0f, 0.55f, 0.37f), V(0.26f, 0.16f, 0.06f), SkinPalette.Silver);
        s.Details.Ellipsoid(V(-0.06f, 0.56f, 0.41f), V(0.03f, 0.03f, 0.01f), SkinPalette.Red, 4);
        s.Details.Ellipsoid(V(0.06f, 0.56f, 0.41f), V(0.03f, 0.03f, 0.01f), SkinPalette.Glow, 4);
        s.Details.Cylinder(V(0.2f, 1.55f, -0.05f), V(0.26f, 1.8f, -0.05f), 0.02f, SkinPalette.Steel, 6);
        s.Details.Ellipsoid(V(0.265f, 1.83f, -0.05f), V(0.05f), SkinPalette.Red, 6);
        return s.Eyes(visor, 0.1f, 0.34f, 0.09f, SkinPalette.Glow)
            .Arms(body, 0.25f, 0.28f, 0.1f, 24f)
            .Feet(0.19f, 0.15f, SkinPalette.White);
    }

    /// <summary>
    /// Radii across x and z for flattened shapes and rings; the vector's Y therefore holds depth,
    /// not height.
    /// </summary>
    private static Vector2 V2(float x, float z) => new(x, z);
}
