using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Content.World;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// A developer's look at the models in the real valley, reached only with <c>--scene showcase</c>: the five
/// breeds side by side, a wolf pack at its den, the village street with its traffic and people, the iron
/// hounds and the cars. The digit keys 1 to 4 move the camera between those views (5 and 6 go close to the breeds, 7 to the three
/// kinds of car) and W makes the dogs walk, R run and I
/// stand; nothing here plays or scores.
/// </summary>
public sealed class ShowcaseSceneBuilder : ISceneBuilder
{
    public static readonly Vector3 BreedsSpot = new(-12f, 0f, 22f);
    public static readonly Vector3 PackSpot = new(-8f, 0f, 99f);
    public static readonly Vector3 HoundSpot = new(-30f, 0f, -10f);
    public static readonly Vector3 CarsSpot = new(-12f, 0f, 6f);

    public IEnumerable<float> Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Color.FromHex("#4A86D4");
        env.SkyHorizon = Color.FromHex("#D8E8F0");
        env.FogColor = Color.FromHex("#D3E3EC");
        env.FogStart = 70f;
        env.FogEnd = 290f;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f));
        env.SunColor = new Color(1f, 0.95f, 0.85f);
        env.Ambient = new Color(0.5f, 0.54f, 0.63f);

        ValleyBuilder.Build(scene);
        yield return 0.4f;
        var villagers = scene.CreateObject("Villagers");
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            var p = ValleyMap.VillageSquare + new Vector3(MathF.Sin(a) * 16f, 0f, MathF.Cos(a) * 16f);
            VillagerBuilder.Build(scene, villagers, $"Villager{i + 1}", p, a * MathUtil.Rad2Deg + 90f, i);
        }
        // A few more people on the south pavement, where the street view looks.
        for (int i = 0; i < 3; i++)
            VillagerBuilder.Build(scene, villagers, $"Walker{i + 1}", new Vector3(27f + i * 7f, 0f, -38.8f - (i % 2) * 0.6f), 90f, i + 3);
        // The street always has its traffic here, whichever mission was last chosen.
        TrafficBuilder.Build(scene, TrafficBuilder.CarsPerLaneBuilt);
        yield return 0.6f;

        var dogs = new List<ClipPlayer>();
        var row = scene.CreateObject("Breeds", BreedsSpot);
        for (int i = 0; i < DogCatalog.Count; i++)
        {
            var breed = DogCatalog.Breeds[i];
            var dog = scene.CreateObject(breed.Name, new Vector3((i - 2) * 2.3f, DogCatalog.BodyCentreHeight, 0f), row);
            dog.Transform.LocalRotation = MathUtil.Euler(0f, -90f, 0f);
            DogModel.Build(scene, dog, breed);
            dogs.Add(dog.AddComponent<ClipPlayer>(p =>
            {
                foreach (var clip in DogClips.Build(breed)) p.AddClip(clip);
                p.PlayOnStart = DogClips.Idle;
            }));
        }

        var pack = scene.CreateObject("Pack", PackSpot);
        string[] moods = { WolfClips.FightIdle, WolfClips.Walk, WolfClips.Idle, WolfClips.Eat, WolfClips.Run };
        for (int i = 0; i < moods.Length; i++)
        {
            float a = (i - 2) * 0.55f;
            var wolf = scene.CreateObject($"Wolf{i + 1}", new Vector3(MathF.Sin(a) * 5f, WolfModel.BodyCentreHeight, -MathF.Cos(a) * 3f + 2f), pack);
            wolf.Transform.LocalRotation = MathUtil.Euler(0f, 180f + (i - 2) * 25f, 0f);
            WolfModel.Build(scene, wolf);
            string mood = moods[i];
            wolf.AddComponent<ClipPlayer>(p =>
            {
                foreach (var clip in WolfClips.All) p.AddClip(clip);
                p.PlayOnStart = mood;
            });
        }

        var hounds = scene.CreateObject("Hounds", HoundSpot);
        for (int i = 0; i < 3; i++)
        {
            var hound = scene.CreateObject($"Hound{i + 1}", new Vector3((i - 1) * 2.4f, HoundModel.BodyCentreHeight, i == 1 ? 1.5f : 0f), hounds);
            hound.Transform.LocalRotation = MathUtil.Euler(0f, 200f - i * 20f, 0f);
            HoundModel.Build(scene, hound);
            hound.AddComponent<ClipPlayer>(p =>
            {
                foreach (var clip in HoundClips.All) p.AddClip(clip);
                p.PlayOnStart = HoundClips.All[i == 1 ? 1 : 0].Name;
            });
        }

        // The three kinds of car side by side, turned to show a front and a flank.
        var cars = scene.CreateObject("CarKinds", CarsSpot);
        for (int i = 0; i < CarKind.All.Count; i++)
        {
            var car = scene.CreateObject(CarKind.All[i].Name, new Vector3((i - 1) * 3.4f, 0f, 0f), cars);
            car.Transform.LocalRotation = MathUtil.Euler(0f, 215f, 0f);
            CarModel.Build(scene, car, CarKind.All[i], CarModel.Paints[(i * 2 + 1) % CarModel.Paints.Length]);
            GroundShadow.Attach(car, CarKind.All[i].Width + 0.6f, CarKind.All[i].Length + 0.7f, 0f, 0.55f);
        }

        var cam = scene.CreateObject(ObjectNames.MainCamera);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.FarClip = 600f; });
        scene.CreateObject("Showcase").AddComponent<ShowcaseViews>(v =>
        {
            v.Camera = cam.Transform;
            v.Dogs = dogs;
        });
        yield return 1f;
    }
}
