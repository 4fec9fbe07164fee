using Core;
using Engine;
using Game;
using Services.HardLevel.Implementation;
using Services.LevelData.Implementation;

namespace Tests.Game.Progression;

using Level = Core.Level;

/// <summary>Small hand-made categories: names like "a_02" tell the category and the level index.</summary>
internal static class ProgressionFixture
{
    public static CategorySO Category(string name, int id, int levels, bool bonus = false, bool hard = false) => new()
    {
        Name = name,
        Id = id,
        Bonus = bonus,
        HardLevel = hard,
        Levels = Enumerable.Range(0, levels).Select(i => new Level { Name = $"{name}_{i:00}" }).ToArray(),
    };

    /// <summary>Ordinary categories of the given sizes, named a, b, c...</summary>
    public static CategorySO[] Ordinary(params int[] sizes) =>
        sizes.Select((n, i) => Category(((char)('a' + i)).ToString(), 10 + i, n)).ToArray();

    /// <summary>Expert categories of one level each, named h0, h1...</summary>
    public static CategorySO[] Expert(int count) =>
        Enumerable.Range(0, count).Select(i => Category($"h{i}", 100 + i, 1, hard: true)).ToArray();

    public static void Store(int category, int level, int loop = 0)
    {
        Prefs.SetInt("category", category);
        Prefs.SetInt("level", level);
        Prefs.SetInt("LOOP", loop);
    }

    public static (int category, int level, int loop) Stored() =>
        (Prefs.GetInt("category", -99), Prefs.GetInt("level", -99), Prefs.GetInt("LOOP", -99));

    public static (LevelDataService levels, HardLevelService hard) Build(CategorySO[] categories, CategorySO[] experts)
    {
        var hard = new HardLevelService(experts);
        return (new LevelDataService(categories, hard), hard);
    }
}
