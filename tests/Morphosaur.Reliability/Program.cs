using System.Globalization;
using Morphosaur.Reliability;

// The game's reliability tests, each with its count as an argument:
//   soak LEVELS            one process plays LEVELS levels headless; memory sampled every 50 levels
//   kill COUNT [SEED]      COUNT SIGKILLs of a headless autoplayed run, the save checked after each
//   monkey SECONDS [SEED]  random input on the window for SECONDS, then calm play that must progress
//   fuzz [COUNT] [SEED]    every content file damaged one field at a time (COUNT of them, or all)
if (args.Length is < 1 or > 3 || args[0] is not ("soak" or "kill" or "monkey" or "fuzz"))
{
    Console.Error.WriteLine("usage: morphosaur-reliability soak LEVELS | kill COUNT [SEED] | monkey SECONDS [SEED] | fuzz [COUNT] [SEED]");
    return 2;
}
int? Number(int index) => args.Length > index && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
if (args.Skip(1).Any(a => !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0))
{
    Console.Error.WriteLine("morphosaur-reliability: counts and seeds must be positive whole numbers.");
    return 2;
}
ReliabilityResult result = args[0] switch
{
    "soak" => SoakTest.Run(Number(1) ?? 1000, Console.Out),
    "kill" => KillTest.Run(Number(1) ?? 1000, Number(2) ?? 1, Console.Out),
    "monkey" => MonkeyTest.Run(Number(1) ?? 600, 60, Number(2) ?? 1, Console.Out),
    _ => ContentFuzz.Run(Number(1), Number(2) ?? 1, Environment.ProcessorCount, Console.Out),
};
Console.WriteLine(result);
return result.Passed ? 0 : 1;
