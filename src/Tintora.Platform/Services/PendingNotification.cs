namespace Tintora.Platform.Services;

/// <summary>A notification the desktop notification plug-in will show when its due time comes.</summary>
/// <param name="Identifier">The number the game names it by; a new one under the same number replaces it.</param>
/// <param name="Title">The title line.</param>
/// <param name="Body">The text under the title.</param>
/// <param name="DueUtc">When it is shown, in the engine clock's UTC time.</param>
/// <param name="ImageName">The base name of the picture shown with it.</param>
public sealed record PendingNotification(int Identifier, string Title, string Body, DateTimeOffset DueUtc, string ImageName);
