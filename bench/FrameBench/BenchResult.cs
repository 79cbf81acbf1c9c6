/*
 * Carries one scene's measured figures for one path as a single record.
 */
using WalledCity.Bench;

namespace WalledCity.FrameBench;

internal sealed record BenchResult(string Scene, string Path, double Fps, double MedianMs, double P99Ms, double SubmitMs, double DrawCalls, double Sprites, DrawnFrames Drawn);
