using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.World;

namespace Tavelin.Game.Scenes;

/// <summary>Gives a third of the countries a share of believers before the first frame, so the particles show at once.</summary>
public sealed class DemoBelievers : Component
{
    protected override void OnStart()
    {
        var countries = CountryController.Instance.MapCountries;
        foreach (var country in countries.Where((_, index) => index % 3 == 0))
        {
            var share = RandomService.Shared.Range(0.1f, 0.9f);
            country.EnlightCountry((int)Math.Min(int.MaxValue, country.CitizenCount * share));
            country.UpdateVisual();
        }
    }
}
