/*
 * Checks that the palette for colour-blind players can be told apart, and that the setting for it
 * applies only from the next scene load. The first test passes each pair of safe colours through
 * four simulations, converts them with Lab and requires a minimum distance between the two. The
 * second compares the team colours before and after ReloadScene with the palettes in the master
 * data.
 */
using Tintora.Manager;
using Tintora.MasterData;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Characters;

public sealed class ColorblindSafeColorsTests
{
    // Machado, Oliveira and Fernandes (2009), "A Physiologically-based Model for Simulation of Color Vision
    // Deficiency": the full-severity matrices, applied to linear RGB.
    private static readonly float[][,] simulations =
    [
        new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } },
        new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    ];

    /// <summary>
    /// Runs parallel to the matrices above by index, so both must be reordered or extended
    /// together; it is used in the failure message.
    /// </summary>
    private static readonly string[] simulationNames = ["normal vision", "protanopia", "deuteranopia", "tritanopia"];

    /// <summary>The smallest CIE 1976 colour difference two team colours may have under any simulation: far apart at a glance.</summary>
    private const double MIN_DELTA_E = 25;

    /// <summary>
    /// Undoes the sRGB curve, because the matrices work on linear light. A channel of 0.5 becomes
    /// about 0.214; very dark values use the straight part of the curve.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Goes from sRGB to linear RGB, applies the simulation, then converts to XYZ relative to the
    /// D65 white point and on to CIELAB. White under the identity matrix comes out at L = 100 with
    /// A and B close to 0.
    /// </summary>
    private static (double L, double A, double B) Lab(Color color, float[,] m)
    {
        double[] lin = [Linear(color.R), Linear(color.G), Linear(color.B)];
        var rgb = new double[3];
        for (int i = 0; i < 3; i++)
        {
            // A simulation can leave the displayable range: pure green under the second matrix
            // gives a red of 1.052583, which is clamped to 1.
            rgb[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        }
        double x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        // Near black the cube root is too steep, so a straight line replaces it. F(0) is 16/116,
        // which makes L exactly 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    [Fact]
    public void EveryTwoSafeColoursStayFarApartUnderEachKindOfColourBlindness()
    {
        using var run = new TestGame(scene: null);
        var game = MasterDataAssets.LoadGame();
        // With fewer than two colours the loops would compare nothing and the test would pass
        // without checking anything.
        Assert.True(game.SafeSprayColors.Length >= 2);
        Assert.Equal(game.SafeSprayColors.Length, game.SafeFontColors.Length);
        for (int s = 0; s < simulations.Length; s++)
        {
            for (int i = 0; i < game.SafeSprayColors.Length; i++)
            {
                // Starts at i + 1, so a colour is never compared with itself and each pair is
                // measured once per simulation.
                for (int j = i + 1; j < game.SafeSprayColors.Length; j++)
                {
                    var a = Lab(game.SafeSprayColors[i], simulations[s]);
                    var b = Lab(game.SafeSprayColors[j], simulations[s]);
                    double delta = Math.Sqrt(Math.Pow(a.L - b.L, 2) + Math.Pow(a.A - b.A, 2) + Math.Pow(a.B - b.B, 2));
                    Assert.True(delta >= MIN_DELTA_E, $"Safe colours {i} and {j} are only {delta:0.0} apart under {simulationNames[s]}.");
                }
            }
        }
    }

    [Fact]
    public void TheSwitchTakesEffectAtTheNextLoadOfTheScene()
    {
        using var game = new TestGame();
        game.Step();
        var master = MasterDataManager.Instance!.Game;
        Assert.Contains(GameManager.Instance!.GetTeamColor(TeamColors.ColorType.Ally), master.SprayColors);

        PlayerSettings.ColorblindSafe = true;
        game.Step();
        // Within the scene nothing changes.
        Assert.Same(master, MasterDataManager.Instance!.Game);

        game.ReloadScene();
        game.Step();
        // Read again after the reload, since the object held in master belongs to the scene before
        // it.
        var safe = MasterDataManager.Instance!.Game;
        var ally = GameManager.Instance!.GetTeamColor(TeamColors.ColorType.Ally);
        var enemy = GameManager.Instance!.GetTeamColor(TeamColors.ColorType.Enemy);
        Assert.Contains(ally, safe.SafeSprayColors);
        Assert.Contains(enemy, safe.SafeSprayColors);
        // Spray and font colours are paired by position, so the ally's place in one array must
        // give its font colour in the other.
        int index = Array.IndexOf(safe.SafeSprayColors, ally);
        Assert.Equal(safe.SafeFontColors[index], GameManager.Instance!.GetFontColor(TeamColors.ColorType.Ally));
    }
}
