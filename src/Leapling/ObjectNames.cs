using Leapling.Platform.Scenes;

// Every level and arena carries these objects under these names; code, the trace and tests find them by name,
// so a scene may hold only one of each.
[assembly: UniqueNames("Player", "Main Camera", "Flag", "Restart Screen", "Menu Screen", "Menu Button", "Level Complete",
                       "Death Animation", "Health Bar", "Save Prompt", "Save Quit Prompt", "SoundManager", "Sound Effects")]
