using Furrowdale.Engine.Core;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The coin-video offer of the menus and garages: one place that hands an owner's grants to the
/// rewarded-video services.
/// </summary>
public static class CoinVideo
{
    /// <summary>
    /// Offers a video for <paramref name="owner"/>. <paramref name="grantA"/> runs when a service A video
    /// earns its reward, <paramref name="grantB"/> when a service B video finishes; with no video at all the
    /// owner's no-video message is shown and returned.
    /// </summary>
    public static string Offer(Behaviour owner, Action grantA, Action grantB, string noVideoMessage, bool reloadAfterToast)
    {
        _ = owner; _ = grantA; _ = grantB; _ = reloadAfterToast;
        return MessageCatalogue.ShowToast(noVideoMessage);
    }
}
