/*
 * Passes the command line to DesktopProgram.Run and exits with its result.
 */
using Duskhouse.Desktop.Hosting;

return DesktopProgram.Run(args);
