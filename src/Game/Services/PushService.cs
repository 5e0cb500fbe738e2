using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Game.Services;

/// <summary>How a notification that arrives while the game is in front is shown.</summary>
public enum InFocusDisplay { None, InAppAlert, Notification }

/// <summary>A notification the player opened: its body, and the button pressed or extra data it carried.</summary>
public sealed record PushNotification(string Body, string? ButtonId = null, IReadOnlyDictionary<string, string>? AdditionalData = null);

/// <summary>
/// The push-notification service, local: it starts with an app id and keeps the opened-notification
/// handler. Nothing arrives from outside; <see cref="Open"/> delivers a notification as if the player had
/// tapped it (the console and tests use it).
/// </summary>
public static class PushService
{
    private static Action<PushNotification>? _opened;

    static PushService() { Runtime.ResetHooks += Reset; }

    public static bool IsStarted { get; private set; }
    public static string AppId { get; private set; } = "";
    public static InFocusDisplay InFocusDisplaying { get; set; } = InFocusDisplay.InAppAlert;

    /// <summary>Begins the start-up with the app id; chain the handler and <see cref="Builder.EndInit"/>.</summary>
    public static Builder StartInit(string appId) => new(appId ?? "");

    /// <summary>Delivers a notification to the opened handler, as a tap on it would.</summary>
    public static void Open(PushNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!IsStarted) return;
        _opened?.Invoke(notification);
    }

    private static void Reset()
    {
        IsStarted = false;
        AppId = "";
        _opened = null;
        InFocusDisplaying = InFocusDisplay.InAppAlert;
    }

    public sealed class Builder
    {
        private readonly string _appId;
        private Action<PushNotification>? _handler;

        internal Builder(string appId) { _appId = appId; }

        public Builder HandleNotificationOpened(Action<PushNotification> handler)
        {
            _handler = handler;
            return this;
        }

        public void EndInit()
        {
            AppId = _appId;
            _opened = _handler;
            IsStarted = true;
            Log.Debug($"Push service started with app id {_appId}");
        }
    }
}
