namespace Engine.Platform;

/// <summary>Layout of a notification's body.</summary>
public enum NotificationStyle
{
    None = 0,
    BigText = 1,
    BigPicture = 2,
}
