namespace Glowmaze.Audio;

/// <summary>Every sound effect the game can ask for.</summary>
public enum AudioClipSfxEnum
{
    Play = 0,
    DoorOpen = 1,
    DoorClose = 2,
    Resurrect = 3,
    StoryTeller = 4,
    Recolor = 5,
    PickUp = 6,
    DischargeText = 7,
    DischargeBtns = 8,
    MenuAnim = 9,
    MazeSolved = 10,
    Steps = 11,
    PlayBtn = 12,
}
