using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Content.Sounds;

/// <summary>A car on a long straight meets a dog standing in its lane, and sounds its horn at it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HornLevelTests
{
    private const int RoadScene = 901;

    [Theory]
    [InlineData(6f)]
    [InlineData(18f)]
    [InlineData(30f)]
    public void The_horn_fades_with_the_distance_to_the_ears_only(float dogAhead)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        var device = new LevelsBackend();
        var lane = RoadLane.RoundedLoop(
            new[] { new Vector2(-200f, -200f), new Vector2(200f, -200f), new Vector2(200f, 200f), new Vector2(-200f, 200f) },
            10f, 3f, 4f);
        TrafficDriver? driver = null;
        AudioSource? horn = null;
        var w = new GameWorld(new MemoryKeyValueStore(), settings: new GameSettings(new MemoryKeyValueStore()), audio: device)
            .WithScene(RoadScene, "road", s =>
            {
                lane.Sample(dogAhead, out var spot, out _);
                var dog = s.CreateObject("dog", spot);
                dog.Tag = Tags.Player;
                dog.AddComponent<AudioListener>();
                var car = s.CreateObject("car");
                horn = car.AddComponent<AudioSource>(a =>
                {
                    a.Clip = TrafficSounds.Shared.SaloonHorn;
                    a.Spatial = true;
                    a.MinDistance = SoundMix.HornNear;
                    a.MaxDistance = SoundMix.HornFar;
                });
                driver = car.AddComponent<TrafficDriver>(d =>
                {
                    d.lane = lane;
                    d.horn = horn;
                    d.cruiseSpeed = 1f;
                });
            });
        w.Load(RoadScene);
        for (int i = 0; i < 30 && driver!.Honks == 0; i++) w.Step();
        Assert.Equal(1, driver!.Honks);
        Assert.True(horn!.IsPlaying);

        // Once: the horn's own volume is the mix's, however near the dog; the distance is the falloff's to apply.
        Assert.Equal(SoundMix.Horn, horn.Volume);
        float distance = Vector3.Distance(horn.Object.Transform.Position, w.Runtime.Audio.ListenerPosition);
        Assert.InRange(distance, dogAhead - 1f, dogAhead + 0.1f);
        // A moving source is re-sent once its level has moved by a thousandth, so it may trail by that much.
        float heard = SoundMix.Horn * AudioFalloff.Gain(distance, SoundMix.HornNear, SoundMix.HornFar);
        Assert.InRange(device.LevelOf(TrafficSounds.Shared.SaloonHorn), heard - 1.5e-3f, heard + 1.5e-3f);
    }
}
