namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The mix: the volume each kind of sound is played at and how far it carries. The sounds are made to even
/// loudness within their groups (<see cref="SoundLevels"/>); these gains put the groups against each other, so a
/// bite or a growl sits well over the paws that carry the dog to it, and these distances let a car's engine and
/// horn reach further than a player can see the car. Each volume is then scaled by the player's volume for its
/// category (effects, music, interface) and by the master volume.
/// </summary>
public static class SoundMix
{
    /// <summary>The dog's bites, swipes, jump attacks and laser.</summary>
    public const float Strike = 1f;
    /// <summary>A wolf's growl and howl.</summary>
    public const float WolfVoice = 0.9f;
    /// <summary>The dog's paws: 9 dB under a bite, heard but never in the way.</summary>
    public const float Footstep = 0.35f;
    public const float Horn = 1f;
    public const float Engine = 0.7f;
    public const float Crowd = 0.35f;
    public const float MenuMusic = 0.5f;
    /// <summary>Under the fight, not over it.</summary>
    public const float FightMusic = 0.32f;

    /// <summary>A pitch a little off 1 for each step, so the same take twice is still not the same sound: ±4%.</summary>
    public const float StepPitchSpread = 0.04f;

    // Distances in metres: full volume within the near one, silent beyond the far one. The camera rides about
    // seven metres behind the dog, so the dog's own sounds sit inside their near distance.
    public const float DogNear = 10f, DogFar = 60f;
    public const float WolfNear = 8f, WolfFar = 70f;
    public const float EngineNear = 6f, EngineFar = 120f;
    public const float HornNear = 12f, HornFar = 160f;
    public const float CrowdNear = 15f, CrowdFar = 80f;
}
