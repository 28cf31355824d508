using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.ads;
using Hoverline.Game.menu;

namespace Hoverline.App;

/// <summary>Sets up the advertising of a run: the application key from the settings file, and the game's own house-advert service.</summary>
internal static class Advertising
{
    /// <summary>
    /// Offers the settings' <see cref="AdSettings"/> (a malformed key is reported and the default used) and a
    /// <see cref="LocalAdService"/> showing the game's house adverts, filled as <c>--ads</c> asks, on <paramref name="host"/>.
    /// </summary>
    public static LocalAdService Install(GameHost host, Options options)
    {
        host.Services.Set(AdSettings.Read(options.SettingsPath ?? SettingsFile.DefaultPath(AppFolder.Name), adtins.DefaultApplicationKey, host.Log));
        var service = LocalAdService.Install(host, new HouseAds(), HouseAds.Style);
        service.Fill = options.Ads;
        return service;
    }
}
