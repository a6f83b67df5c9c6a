namespace Tintora.Game;

/// <summary>Builds the game's one scene, "Spray": the managers and the match objects, in the order they are created.</summary>
public static class SprayScene
{
    /// <summary>The scene builder registered under <see cref="TintoraGame.SCENE_NAME"/>.</summary>
    public static void Build()
    {
        // The quality chosen holds for the whole match: the levers are set before the stage is built.
        Tintora.Platform.Settings.SettingsApplier.QualityForMatch(Tintora.Platform.Core.Engine.RequireCurrent());
        // Each subsystem adds its objects with one line here (say ProfileObjects.Build()), in creation order. Every object
        // made here waits for its creation step until the whole scene is built, so later lines may refer to earlier ones.
        MasterDataObjects.Build();
        ProfileObjects.Build();
        DialogObjects.Build();
        ServiceObjects.Build();
        MatchObjects.Build();
        Sound.SoundObjects.Build();
        MatchCounter.Build();
        Autoplay.AutopilotObjects.Build();
    }
}
