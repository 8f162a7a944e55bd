namespace Wolfwatch.Game.Scenes;

/// <summary>The build indices and names of the game's own scenes.</summary>
public static class GameScenes
{
    public const int StartUp = 0;
    public const int MainMenu = 1;
    public const int LevelSelection = 2;
    public const int DogSelection = 3;
    public const int GamePlay = 4;
    /// <summary>The farm's objective levels, a second way through each open mission from the level selection.</summary>
    public const int Challenge = 5;
    /// <summary>The track chooser, a second way to a mission from the main menu.</summary>
    public const int TrackSelection = 6;

    public const string StartUpName = "StartUp";
    public const string MainMenuName = "MainMenu";
    public const string GamePlayName = "GamePlay";
    public const string LevelSelectionName = "LevelSelection", DogSelectionName = "DogSelection";
    public const string TrackSelectionName = "TrackSelection";
    public const string ChallengeName = "Challenge";

    /// <summary>The test scene: every engine feature on one small field, kept out of the game's road.</summary>
    public const int Sandbox = 100;
    public const string SandboxName = "sandbox";

    /// <summary>A developer's look at the models in the valley: the breeds, a pack, the street, the hounds.</summary>
    public const int Showcase = 101;
    public const string ShowcaseName = "showcase";
}
