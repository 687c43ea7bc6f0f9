/*
 * Hands the command line to Commands.Run and returns its result as the exit code.
 */
using Quillmoor.MapTools;

return Commands.Run(args, DataFiles.FindShipped(), Console.Out);
