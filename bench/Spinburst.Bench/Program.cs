/*
 * Runs the benchmarks that the arguments select, unless they are exactly --stage54-drawlist
 * followed by a file, a width, a height and a seed: then it writes the stage-54 draw list and
 * returns that call's exit code.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Spinburst.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // For the release figures (bench/release-figures.sh): the list the raw stage-54 reference draws.
        if (args.Length == 5 && args[0] == "--stage54-drawlist")
        {
            return Stage54DrawList.Write(args[1], int.Parse(args[2], CultureInfo.InvariantCulture),
                int.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture));
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
