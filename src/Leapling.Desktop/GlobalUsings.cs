// The game, not the window framework's class of the same name.
global using Game = Leapling.Platform.Game;
global using Leapling.Cli;
