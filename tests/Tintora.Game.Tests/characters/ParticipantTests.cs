/*
 * Checks that a character's UserName, its object's name and its label stay the same text, both
 * when the name is set on PlayerData directly and when it comes from the player's profile.
 */
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Characters;

public sealed class ParticipantTests
{
    [Fact]
    public void SettingTheUserNameRenamesTheCharactersObjectExactly()
    {
        using var game = new TestGame();
        // A bare object with nothing but PlayerData, so the renaming cannot depend on a label or
        // on a spawned character.
        var r = new GameObject("Npc(Clone)").AddComponent<PlayerData>();

        r.UserName = "지민 ,x";

        // Space, comma and Hangul come through unchanged, and nothing of "(Clone)" is left in the
        // object's name.
        Assert.Equal("지민 ,x", r.UserName);
        Assert.Equal("지민 ,x", r.GameObject.Name);
        Assert.Equal(TeamColors.ColorType.None, r.TeamColor);
    }

    [Fact]
    public void ThePlayersCharacterCarriesTheProfileNameAndFollowsRenaming()
    {
        using var game = new TestGame();
        game.Step();
        var gm = GameManager.Instance!;

        gm.SpawnPlayer();
        game.Step();

        var player = GameObject.FindWithTag("Player")!;
        Assert.Equal("Player", player.Name);
        Assert.Equal("Player", gm.PlayerData!.UserName);
        var label = player.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal("Player", label.Text);

        // Renaming on the top screen reaches the record, the object and the label at once.
        PlayerDataManager.Instance!.Player.Username = "さくら";

        // No step comes between the change and these checks, so the profile has to pass the new
        // name on within the assignment.
        Assert.Equal("さくら", gm.PlayerData.UserName);
        Assert.Equal("さくら", player.Name);
        Assert.Equal("さくら", label.Text);
    }
}
