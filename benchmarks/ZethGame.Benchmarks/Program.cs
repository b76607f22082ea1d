/*
 * Runs a battle sweep when the first argument names one, and otherwise hands the arguments to
 * BenchmarkDotNet's switcher over this assembly.
 */
using BenchmarkDotNet.Running;

namespace ZethGame.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "sweep" or "sweep-rules")
        {
            // "sweep-rules 200" passes 200, null and byRules true; without a count 1000 is passed,
            // and a non-integer count throws.
            BattleSweep.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000, args.Length > 2 ? args[2] : null, byRules: args[0] == "sweep-rules");
            return;
        }

        if (args is ["sweep-alike", ..])
        {
            BattleSweep.RunAlike(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
