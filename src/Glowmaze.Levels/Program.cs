/*
 * Runs the level tool and returns its exit code.
 */
using Glowmaze.Levels;

return LevelTool.Run(args, ToolConsole.System());
