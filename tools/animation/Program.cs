using System.Text;
using Brawler.Game.Content;
using Brawler.Tools.Animation;

// Writes every clip and the three state machines under assets/Animation of the repository.
var root = args.Length > 0 ? args[0] : FindRepository();
var assets = Path.Combine(root, "assets");
int files = 0;

foreach (var motion in Motions.All()) Write(motion.Path, motion.ToJson());
Write(AnimationContent.FighterLegs, Machines.Legs(Motions.Kicks()));
Write(AnimationContent.FighterBody, Machines.Body(Motions.Punches()));
Write(AnimationContent.Dancer, Machines.Dancer(Motions.Dances()));
Console.WriteLine($"wrote {files} files under {Path.Combine(assets, "Animation")}");

void Write(string resourcePath, string text)
{
    var file = Path.Combine(assets, resourcePath + ".json");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllText(file, text, new UTF8Encoding(false));
    files++;
}

static string FindRepository()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brawler.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Run inside the repository or give its folder as the argument.");
}
