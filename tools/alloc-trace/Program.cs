using System.Diagnostics;
using System.Text;
using Brawler.Bench;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Runs a headless autoplay fight as the benchmark does and names every allocation of its steady
// frames with its stack. The runtime reports each allocation only when its allocation events are
// switched on from the start, so the program starts itself again with them on, writing a trace;
// a collection just before and just after the measured frames marks them in the trace.
const string ChildFlag = "--traced";
if (args.Length > 0 && args[0] == ChildFlag)
{
    using var run = new FightRun(args[1], int.Parse(args[2]), multiThreaded: false, fight: int.Parse(args[3]));
    run.Run(300, measure: false);
    GC.Collect();
    long before = GC.GetAllocatedBytesForCurrentThread();
    int ran = run.Run(int.Parse(args[4]), measure: false);
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    GC.Collect();
    Console.WriteLine($"{ran} steady frames, {bytes / (double)Math.Max(ran, 1):0.0} B per frame on the main thread");
    return 0;
}

string scene = args.Length > 0 ? args[0] : "FightScene_2";
int seed = args.Length > 1 ? int.Parse(args[1]) : 77;
int fight = args.Length > 2 ? int.Parse(args[2]) : 2;
int frames = args.Length > 3 ? int.Parse(args[3]) : 600;
int depth = args.Length > 4 ? int.Parse(args[4]) : 8;
string trace = Path.Combine(Path.GetTempPath(), $"alloc-trace-{Environment.ProcessId}.nettrace");
var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
if (!Environment.ProcessPath!.EndsWith("AllocTrace", StringComparison.Ordinal)) start.ArgumentList.Add(typeof(FightRun).Assembly.Location.Replace("Brawler.Bench.dll", "AllocTrace.dll"));
foreach (var a in new[] { ChildFlag, scene, seed.ToString(), fight.ToString(), frames.ToString() }) start.ArgumentList.Add(a);
start.Environment["DOTNET_EnableEventPipe"] = "1";
start.Environment["DOTNET_EventPipeOutputPath"] = trace;
// The runtime's GC events (1), type names (0x80000) and every allocation (0x200000), verbose.
start.Environment["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x280001:5";
using (var child = Process.Start(start)!) child.WaitForExit();

using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(trace));
var names = new Dictionary<ulong, string>();
var sites = new Dictionary<string, (long Bytes, int Count)>();
int collections = 0;
foreach (var ev in log.Events)
{
    if (ev is GCBulkTypeTraceData types)
        for (int i = 0; i < types.Count; i++) names[types.Values(i).TypeID] = types.Values(i).TypeName;
    if (ev is GCStartTraceData gc && gc.Reason == GCReason.Induced) collections++;
    if (ev is not GCSampledObjectAllocationTraceData a || collections != 1) continue;
    var key = new StringBuilder(names.TryGetValue(a.TypeID, out var n) && n.Length > 0 ? n : "(type " + a.TypeID.ToString("x") + ")");
    int d = 0;
    for (var f = ev.CallStack(); f != null && d < depth; f = f.Caller, d++) key.Append("\n    ").Append(f.CodeAddress.FullMethodName);
    sites.TryGetValue(key.ToString(), out var s);
    sites[key.ToString()] = (s.Bytes + a.TotalSizeForTypeSample, s.Count + 1);
}
File.Delete(trace);
long total = 0;
foreach (var s in sites.Values) total += s.Bytes;
Console.WriteLine($"{total} bytes in {sites.Count} allocation sites, most first:");
foreach (var (site, (bytes, count)) in sites.OrderByDescending(kv => kv.Value.Bytes))
    Console.WriteLine($"{bytes,9} B {count,6}×  {site}");
return 0;
