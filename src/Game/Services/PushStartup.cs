using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Game.Services;

/// <summary>Starts the push-notification service two seconds after its scene starts.</summary>
public sealed class PushStartup : Behaviour
{
    /// <summary>What the last opened notification said (kept for nobody in particular).</summary>
    public static string extraMessage = "";

    protected override void Start() => Invoke(OnPushInit, 2f);

    public void OnPushInit()
    {
        PushService.StartInit(GameServices.Settings.PushAppId)
            .HandleNotificationOpened(HandleNotificationOpened)
            .EndInit();
        PushService.InFocusDisplaying = InFocusDisplay.Notification;
    }

    private static void HandleNotificationOpened(PushNotification notification)
    {
        Log.Info(notification.Body);
        extraMessage = "Notification opened with text: " + notification.Body;
        if (notification.ButtonId != null || notification.AdditionalData is { Count: > 0 })
            extraMessage = "Pressed ButtonId: " + notification.ButtonId;
    }
}
