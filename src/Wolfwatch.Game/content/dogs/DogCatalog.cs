using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>The five dog breeds, in showroom order (dog 1 first). Dog 1 is free and owned from the start.</summary>
public static class DogCatalog
{
    /// <summary>
    /// Height of every dog's origin (its body centre) above the ground. The wolves' engagement puts the dog at
    /// this height, so every breed is built around it.
    /// </summary>
    public const float BodyCentreHeight = 0.63f;

    /// <remarks>
    /// Speeds are the movement's factors: a walk step covers half of <see cref="DogBreed.MaxForwardSpeed"/> a
    /// second and the run step 0.52 of <see cref="DogBreed.MaxRunSpeed"/>, so the shepherd walks 5 units a second
    /// and runs about 11.4, which crosses the valley briskly at a desktop's pace while the one-degree-a-step turn
    /// still steers it. The breeds keep their order: the retriever walks slowest, the doberman is fastest.
    /// </remarks>
    public static IReadOnlyList<DogBreed> Breeds { get; } = new[]
    {
        new DogBreed
        {
            Number = 1, Name = "Shepherd", Price = 0,
            MaxForwardSpeed = 10f, MaxRunSpeed = 22f,
            BodyLength = 1.05f, BodyHeight = 0.42f, BodyWidth = 0.38f, HeadSize = 0.34f, SnoutLength = 0.24f,
            LegThickness = 0.11f, TailLength = 0.5f, TailLift = 20f, Ears = EarStyle.Pointed, EarSize = 0.17f,
            Tail = TailStyle.Brush, Pattern = CoatPattern.Saddle, SkullLength = 1.15f, MuzzleWidth = 0.5f,
            Coat = Color.FromHex("#8B5A2B"), Accent = Color.FromHex("#2B2118"), Nose = Color.FromHex("#111111"),
            Description = "Steady all-rounder. Walk 10, run 22.",
        },
        new DogBreed
        {
            Number = 2, Name = "Husky", Price = 400,
            MaxForwardSpeed = 10.5f, MaxRunSpeed = 23.5f,
            BodyLength = 1.0f, BodyHeight = 0.44f, BodyWidth = 0.4f, HeadSize = 0.34f, SnoutLength = 0.2f,
            LegThickness = 0.12f, TailLength = 0.42f, TailLift = 70f, Ears = EarStyle.Pointed, EarSize = 0.15f,
            Tail = TailStyle.Curled, Pattern = CoatPattern.Mask, SkullLength = 1f, MuzzleWidth = 0.52f, Eye = Color.FromHex("#6FB4E6"),
            Coat = Color.FromHex("#6E7680"), Accent = Color.FromHex("#EDEDED"), Nose = Color.FromHex("#1A1A1A"),
            Description = "Snow runner with stamina. Walk 10.5, run 23.5.",
        },
        new DogBreed
        {
            Number = 3, Name = "Retriever", Price = 800,
            MaxForwardSpeed = 9.6f, MaxRunSpeed = 22.8f,
            BodyLength = 1.1f, BodyHeight = 0.46f, BodyWidth = 0.42f, HeadSize = 0.36f, SnoutLength = 0.22f,
            LegThickness = 0.12f, TailLength = 0.55f, TailLift = 5f, Ears = EarStyle.Floppy, EarSize = 0.18f,
            Tail = TailStyle.Feathered, Pattern = CoatPattern.Plain, SkullLength = 0.95f, MuzzleWidth = 0.62f,
            Coat = Color.FromHex("#D9A441"), Accent = Color.FromHex("#F2D38A"), Nose = Color.FromHex("#3B2A1E"),
            Description = "Big, brave and calm. Walk 9.6, run 22.8.",
        },
        new DogBreed
        {
            Number = 4, Name = "Dalmatian", Price = 1200,
            MaxForwardSpeed = 11f, MaxRunSpeed = 25f,
            BodyLength = 1.0f, BodyHeight = 0.36f, BodyWidth = 0.32f, HeadSize = 0.3f, SnoutLength = 0.24f,
            LegThickness = 0.09f, TailLength = 0.5f, TailLift = 10f, Ears = EarStyle.Floppy, EarSize = 0.14f,
            Tail = TailStyle.Whip, Pattern = CoatPattern.Spots, SkullLength = 1.05f, MuzzleWidth = 0.5f,
            Coat = Color.FromHex("#F4F4F0"), Accent = Color.FromHex("#151515"), Nose = Color.FromHex("#151515"),
            Description = "Long legs, light and quick. Walk 11, run 25.",
        },
        new DogBreed
        {
            Number = 5, Name = "Doberman", Price = 2000,
            MaxForwardSpeed = 11.6f, MaxRunSpeed = 26.5f,
            BodyLength = 1.02f, BodyHeight = 0.38f, BodyWidth = 0.33f, HeadSize = 0.31f, SnoutLength = 0.28f,
            LegThickness = 0.1f, TailLength = 0.22f, TailLift = 35f, Ears = EarStyle.Pointed, EarSize = 0.2f,
            Tail = TailStyle.Docked, Pattern = CoatPattern.TanPoints, SkullLength = 1.25f, MuzzleWidth = 0.44f,
            Coat = Color.FromHex("#1E1A18"), Accent = Color.FromHex("#9A5B2E"), Nose = Color.FromHex("#0C0C0C"),
            Description = "The fastest guard of the valley. Walk 11.6, run 26.5.",
        },
    };

    public static int Count => Breeds.Count;

    /// <summary>The breed of a 1-based dog number; numbers outside the list fall back to dog 1.</summary>
    public static DogBreed Get(int dogNumber) =>
        dogNumber >= 1 && dogNumber <= Breeds.Count ? Breeds[dogNumber - 1] : Breeds[0];
}
