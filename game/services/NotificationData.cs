using Idlewright.Engine;

namespace Idlewright.Game.Services;

/// <summary>One queued toast: finished text (already in the player's language) and an optional picture.</summary>
public sealed class NotificationData
{
    public NotificationData(string text, Sprite? sprite)
    {
        this.text = text;
        this.sprite = sprite;
    }

    public Sprite? sprite;
    public string text;
}
