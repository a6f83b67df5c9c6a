/*
 * Checks which skin model each character wears and that its colour-change material takes the team
 * colour. Each test gets its own game, launched with StartMatch so that the match becomes ready by
 * itself, and waits for that when it needs all the characters. TintedColour reads the colour back
 * from the model.
 */
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Tests.Characters;

public sealed class SkinTests : IDisposable
{
    private readonly TestGame game = new(launch: new LaunchOptions { StartMatch = true });

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryCharacterWearsASkinTintedInItsTeamColour()
    {
        game.StepUntil(() => GameManager.Instance!.IsReadyBattle, 60, "the press of Play");
        game.Step(2);
        var manager = GameManager.Instance!;
        Assert.Equal(6, manager.PlayerDatas.Count);
        foreach (var data in manager.PlayerDatas)
        {
            var skin = data.GetComponent<Skin>()!;
            Assert.InRange(skin.SkinId, 1, 16);
            Assert.Equal(manager.GetTeamColor(data.TeamColor), TintedColour(skin));
        }
        Assert.Equal(PlayerDataManager.Instance!.Player.EquipSkin, manager.PlayerData!.GetComponent<Skin>()!.SkinId);
    }

    [Fact]
    public void NpcSkinsStayWithinTheSixteen()
    {
        var seen = new HashSet<int>();
        for (int round = 0; round < 12; round++)
        {
            // The pattern also accepts a null Instance, so the wait can go on after a scene reload
            // until a manager is there and ready.
            game.StepUntil(() => GameManager.Instance is { IsReadyBattle: true }, 60, "the press of Play");
            game.Step(2);
            foreach (var data in GameManager.Instance!.PlayerDatas)
            {
                int id = data.GetComponent<Skin>()!.SkinId;
                Assert.InRange(id, 1, 16);
                // PlayerDatas includes the player, so its equipped skin is in the set too and adds
                // at most one to the NPCs' variety.
                seen.Add(id);
            }
            game.ReloadScene();
        }
        // Sixty NPC draws over twelve matches reach well beyond a handful of skins.
        Assert.True(seen.Count >= 8, $"only {seen.Count} different skins were drawn");
    }

    [Fact]
    public void ChangingTheEquippedSkinReplacesThePlayersModelAndTintsTheNewOne()
    {
        game.Step(2);
        var player = GameManager.Instance!.PlayerData!;
        var skin = player.GetComponent<Skin>()!;
        var oldModel = skin.SkinObject!;

        PlayerDataManager.Instance!.Player.EquipSkin = 9;

        // Checked without a step in between: the old model is destroyed and the new one tinted
        // within the assignment to EquipSkin.
        Assert.True(oldModel.IsDestroyed);
        Assert.Equal(9, skin.SkinId);
        Assert.Equal("Skin_9(Clone)", skin.SkinObject!.Name);
        Assert.Equal(GameManager.Instance.GetTeamColor(TeamColors.ColorType.Ally), TintedColour(skin));
    }

    /// <summary>
    /// Returns the colour of the first material whose name begins with the colour-change name, so a
    /// suffix after it does no harm. A model without one throws, which tells a missing material
    /// apart from a wrong colour.
    /// </summary>
    private static Color TintedColour(Skin skin)
    {
        var renderer = skin.SkinObject!.GetComponentInChildren<MeshRenderer>()!;
        foreach (var material in renderer.Materials)
        {
            if (material.Name.StartsWith(Skin.MATERIAL_NAME_COLOR_CHANGE_MATERIAL, StringComparison.Ordinal))
            {
                return material.Color;
            }
        }
        throw new InvalidOperationException("the model has no colour-change material");
    }
}
