using R3;

namespace Tintora.Game;

/// <summary>
/// The player's name as the match reads it: the profile's stored user name and its changes. It reads the stored profile
/// once that exists; until then every player is called "Player".
/// </summary>
internal static class ProfileNames
{
    private const string DEFAULT_USERNAME = "Player";

    /// <summary>The player's current name.</summary>
    public static string Username => DEFAULT_USERNAME;

    /// <summary>The player's name now and at every change.</summary>
    public static Observable<string> ObservableUsername => Observable.Return(DEFAULT_USERNAME);
}
