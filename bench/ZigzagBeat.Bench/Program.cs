/*
 * Chooses what a bench run does: exactly one argument naming a table prints that table and
 * returns, while anything else, even a table flag followed by more arguments, goes unchanged to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using ZigzagBeat.Bench.Audio;

namespace ZigzagBeat.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--loudness"])
        {
            LoudnessTable.Print();
            return;
        }
        if (args is ["--charts"])
        {
            Songs.ChartMakerTable.Print();
            return;
        }
        if (args is ["--grooves"])
        {
            Songs.GrooveTable.Print();
            return;
        }
        if (args is ["--judged-offsets"])
        {
            Input.JudgedOffsetTable.Print();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
