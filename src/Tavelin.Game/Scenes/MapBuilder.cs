using System.Numerics;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Game.Scenes;

/// <summary>Makes one scene object per country: its mesh, collider, bubble anchor and three particle emitters.</summary>
public static class MapBuilder
{
    /// <summary>Believers gold, fanatics violet, weighted fanatics near white: apart by hue and lightness, not red against green.</summary>
    public static readonly Color BelieverColor = new(242, 193, 78, 230);
    public static readonly Color FanaticColor = new(176, 92, 255, 235);
    public static readonly Color ZealotColor = new(255, 245, 230, 240);

    private static readonly Color[] LandTones =
    [
        new(74, 98, 84), new(86, 104, 78), new(96, 96, 80), new(80, 92, 98), new(92, 86, 96), new(70, 90, 104),
    ];

    private static readonly Material[] LandMaterials = [.. LandTones.Select((tone, i) => new Material($"Land {i}", tone))];

    public static Material FlashMaterial { get; } = new("Selected land", new Color(214, 172, 88));

    public static List<MapCountry> BuildCountries(WorldMap map)
    {
        // The meshes first, then the countries themselves one after the other (each with the handlers it makes), and
        // only then the rest of their objects: every tick walks the countries in this order and so finds each one
        // right after the last in memory, not among the vertices, emitters and scene objects only drawing reads.
        var meshes = map.Countries.Select(data => MeshOf(map.Shapes[data.CountryID])).ToList();
        var made = map.Countries.Select(_ => new MapCountry()).ToList();
        var countries = new List<MapCountry>(map.Countries.Count);
        for (var i = 0; i < map.Countries.Count; i++)
        {
            var data = map.Countries[i];
            countries.Add(BuildCountry(made[i], data, map.Shapes[data.CountryID], meshes[i]));
        }

        return countries;
    }

    /// <summary>The countries' land alone, without the game's parts: a picture of the world behind the main menu.</summary>
    public static void BuildLand(WorldMap map)
    {
        foreach (var shape in map.Shapes.Values)
        {
            SceneObject.Create("Land_" + shape.Id).AddComponent(new MeshRenderer { Mesh = MeshOf(shape), SharedMaterial = LandMaterials[StableIndex(shape.Id, LandMaterials.Length)] });
        }
    }

    public static MapOutlines BuildOutlines(WorldMap map)
    {
        var outlines = SceneObject.Create("Borders").AddComponent<MapOutlines>();
        outlines.SetRings(map.Shapes.Values.SelectMany(shape => shape.Outlines), z: -0.002f);
        return outlines;
    }

    public static MapCountry BuildCountry(CountryData data, CountryShape shape) => BuildCountry(new MapCountry(), data, shape, MeshOf(shape));

    private static MapCountry BuildCountry(MapCountry country, CountryData data, CountryShape shape, Mesh mesh)
    {
        var root = SceneObject.Create("Country_" + data.CountryID);
        var material = LandMaterials[StableIndex(data.CountryID, LandMaterials.Length)];
        var renderer = root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        root.AddComponent(new MeshCollider { Mesh = mesh, PressPriority = 0 });

        var anchor = SceneObject.Create("BubblePosition", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(shape.AnchorPoint, -1f);

        country.Data = data;
        country.CountryMesh = mesh;
        country.CountryMeshRenderer = renderer;
        country.CountryMaterial = material;
        country.FlashMaterial = FlashMaterial;
        country.BubblePosition = anchor.Transform;
        country.BelieverParticles = Emitter(BelieverColor, 0.045f);
        country.EnlightenedParticles = Emitter(FanaticColor, 0.06f);
        country.FanaticParticles = Emitter(ZealotColor, 0.035f);
        SceneObject.Create("Believers", root.Transform).AddComponent(country.BelieverParticles);
        SceneObject.Create("Fanatics", root.Transform).AddComponent(country.EnlightenedParticles);
        SceneObject.Create("Zealots", root.Transform).AddComponent(country.FanaticParticles);
        return root.AddComponent(country);
    }

    private static ParticleEmitter Emitter(Color color, float size) => new() { StartColor = color, StartSize = size, MaxParticles = 60 };

    private static Mesh MeshOf(CountryShape shape)
    {
        var vertices = new Vector3[shape.Vertices.Length / 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(shape.Vertices[i * 2], shape.Vertices[(i * 2) + 1], 0f);
        }

        return new Mesh(vertices, shape.Triangles);
    }

    private static int StableIndex(string key, int count)
    {
        var hash = 17;
        foreach (var c in key)
        {
            hash = (hash * 31) + c;
        }

        return (int)((uint)hash % (uint)count);
    }
}
