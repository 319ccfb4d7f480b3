/*
 * Hands the arguments and both console streams to ImportCommand.Run, whose result becomes the exit
 * code.
 */
namespace Keepfire.LocImport;

public static class Program
{
    public static int Main(string[] args) => ImportCommand.Run(args, Console.Out, Console.Error);
}
