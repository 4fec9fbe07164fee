using Engine;
using Game;
using Services.HardLevel.Implementation;
using Services.LevelData.Implementation;

// A game process that only plays on and saves, frame after frame, for the kill test: every frame
// advances the level and rewrites a few values, all derived from one step counter, and reports the
// step once the frame has ended (when the loop has put the change on disk).
if (args.Length != 4 || !int.TryParse(args[1], out int categoryCount) || !int.TryParse(args[2], out int levelsPerCategory)
    || !int.TryParse(args[3], out int slots))
{
    Console.Error.WriteLine("usage: SaveChild PREFS_FILE CATEGORIES LEVELS_PER_CATEGORY SLOTS");
    return 64;
}

var host = new HeadlessHost();
Log.ToConsole = false;
Prefs.UseFile(args[0]);

var categories = Enumerable.Range(0, categoryCount).Select(c => new CategorySO
{
    Id = c,
    Name = $"c{c}",
    Levels = Enumerable.Range(0, levelsPerCategory).Select(l => new Core.Level { Name = $"l{c}_{l}" }).ToArray(),
}).ToArray();
var levels = new LevelDataService(categories, new HardLevelService(Array.Empty<CategorySO>()));

int step = Prefs.GetInt("step");
Console.WriteLine($"started {step}");
while (true)
{
    step++;
    levels.IncrementLevel();
    Prefs.SetInt("step", step);
    Prefs.SetInt($"seen_{step % slots}", step);
    Prefs.SetFloat("volume", step / 1000f);
    Prefs.SetString("name", $"player {step}");
    host.Step();
    Console.WriteLine($"saved {step}");
}
