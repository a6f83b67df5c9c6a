namespace Tintora.Platform.Storage;

/// <summary>What the window's storage notice tells the player.</summary>
public enum StorageNotice
{
    /// <summary>Progress is not being kept this run; the reason is <see cref="StorageTrouble.Reason"/>.</summary>
    ProgressNotSaved,

    /// <summary>A damaged profile was set aside and a new one started; its new name is <see cref="StorageTrouble.SetAsideName"/>.</summary>
    ProfileSetAside,
}
