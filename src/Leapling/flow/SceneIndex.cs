namespace Leapling.Flow;

/// <summary>The scene list by index: saves, buttons, tests and content all count the same way.</summary>
public static class SceneIndex
{
    public const int Title = 0;
    public const int NewGameIntro = 1;
    public const int Tutorial = 2;
    public const int Transition = 3;
    public const int Level11 = 4;
    public const int TransitionToLevel12 = 5;
    public const int Level12 = 6;
    public const int GreenRockGuyTransition = 7;
    public const int GreenRockGuyArena = 8;
    public const int TransitionToLevel21 = 9;
    public const int Level21 = 10;
    public const int TransitionToLevel22 = 11;
    public const int Level22 = 12;
    public const int KnightTransition = 13;
    public const int KnightArena = 14;
    public const int TransitionToLevel31 = 15;
    public const int Level31 = 16;
    public const int TransitionToLevel32 = 17;
    public const int Level32 = 18;
    public const int MouseTransition = 19;
    public const int MouseArena = 20;
    public const int TransitionToLevel41 = 21;
    public const int Level41 = 22;
    public const int TransitionToLevel42 = 23;
    public const int Level42 = 24;
    public const int DragonTransition = 25;
    public const int DragonArena = 26;
    public const int Ending = 27;
    public const int Credits = 28;

    /// <summary>The first of the extra arenas, reached only from the command line.</summary>
    public const int FirstExtraArena = 29;

    /// <summary>
    /// The levels and boss arenas: the scenes with the in-level menu, where the player can save, each right after
    /// the scene that leads into it.
    /// </summary>
    public static bool IsLevel(int index) => index >= Level11 && index <= DragonArena && index % 2 == 0;
}
