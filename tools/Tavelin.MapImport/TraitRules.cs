namespace Tavelin.MapImport;

/// <summary>Turns facts into the four traits; the cut-offs are documented in docs/map-data.md.</summary>
public static class TraitRules
{
    public const double DevelopedLifeExpectancy = 73.0;
    public const double UndevelopedLifeExpectancy = 60.0;

    public static CountryTraits Decide(string id, CountryFacts facts) =>
        new(Militancy(id), Welfare(id), Advanced(id, facts), Religion(id, facts));

    public static MilitancyType Militancy(string id)
    {
        if (HandFacts.Military.Contains(id) && HandFacts.Peaceful.Contains(id))
        {
            throw new ImportException($"{id} is listed as both military and peaceful");
        }

        return HandFacts.Military.Contains(id) ? MilitancyType.Military
            : HandFacts.Peaceful.Contains(id) ? MilitancyType.Peaceful
            : MilitancyType.Neutral;
    }

    public static WelfareType Welfare(string id)
    {
        var groups = new List<WelfareType>();
        if (HandFacts.HighIncome.Contains(id))
        {
            groups.Add(WelfareType.Rich);
        }

        if (HandFacts.UpperMiddleIncome.Contains(id))
        {
            groups.Add(WelfareType.Prosperous);
        }

        if (HandFacts.LowerIncome.Contains(id))
        {
            groups.Add(WelfareType.Poor);
        }

        return groups.Count == 1 ? groups[0]
            : throw new ImportException($"{id} is in {groups.Count} income groups; it needs exactly one");
    }

    public static AdvancedType Advanced(string id, CountryFacts facts)
    {
        var years = facts.LifeExpectancy
            ?? (HandFacts.LifeExpectancy.TryGetValue(id, out var hand) ? hand
                : throw new ImportException($"{id} has no life expectancy"));
        return years >= DevelopedLifeExpectancy ? AdvancedType.Developed
            : years < UndevelopedLifeExpectancy ? AdvancedType.Undeveloped
            : AdvancedType.Ordinary;
    }

    public static ReligionType Religion(string id, CountryFacts facts)
    {
        if (HandFacts.TraditionalBelief.Contains(id))
        {
            return ReligionType.Primitive;
        }

        return facts.Religion switch
        {
            "Christianity" or "Islam" or "Judaism" => ReligionType.Organized,
            "Hinduism" or "Buddhism" or "Folk Religions" => ReligionType.Pantheon,
            null => HandFacts.ReligionWithoutMajority.TryGetValue(id, out var hand) ? hand
                : throw new ImportException($"{id} has no majority religion and no hand choice"),
            var other => throw new ImportException($"{id} has religion '{other}', which no rule maps"),
        };
    }
}
