/*
 * Turns the Chinese texts written in the code into English for display. T is the switch: under
 * Chinese it hands the text straight back, under English it calls English, which skips texts
 * without Chinese characters, looks in the cache and otherwise runs Lookup. Lookup tries the whole
 * text, then the patterns, then the text's parts and lines, and sends the pieces back through
 * English, so the two methods recurse on ever smaller texts. The static constructor sorts
 * EnglishTable into the dictionary and the pattern list once; after that only Current and the
 * cache change.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Quarven.Game.Texts;

/// <summary>
/// The string table. Every text the player reads is written in the code in Chinese, as the
/// game has always shown it; that text is its key here, and <see cref="English"/> holds its
/// English. Texts built from numbers or names ("任务 3", "需要 5 ★") are matched by the
/// patterns, whose <c>{0}</c>, <c>{1}</c> … stand for any run of characters (translated in
/// turn when they are table texts themselves).
/// </summary>
/// <remarks>
/// Adding a text: write it in Chinese where it is shown, and add one line to
/// <see cref="EnglishTable"/>. A test plays the game's screens in English and names every
/// text on screen that still shows Chinese.
/// </remarks>
public static class Strings
{
    /// <summary>The language texts are shown in (the engine's translator follows it).</summary>
    public static Language Current { get; private set; } = Language.Chinese;

    /// <summary>
    /// Table entries without a placeholder, keyed by the whole text. Keys compare character by
    /// character, so "新纪录!" with a half-width mark is found only when the caller writes that same
    /// mark, not the full-width one.
    /// </summary>
    private static readonly Dictionary<string, string> exact = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries with a placeholder, as compiled regexes beside their English templates. The list
    /// keeps the table's order, and Lookup takes the first match, so the order of the table decides
    /// between patterns that fit the same text.
    /// </summary>
    private static readonly List<(Regex Match, string English)> patterns = new();
    /// <summary>
    /// Finished results by source text, including texts the table does not know, which are stored
    /// as themselves. Without it each request would run through the regexes again.
    /// </summary>
    private static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Counted in entries, not characters; English empties the whole cache on reaching it instead
    /// of dropping single entries.
    /// </summary>
    private const int CacheLimit = 4096;

    /// <summary>
    /// Runs once, after all static field initialisers. EnglishTable stands at the end of the class
    /// but is therefore already filled here, as are the empty collections this body adds to.
    /// </summary>
    static Strings()
    {
        // Goes through the table from top to bottom, which gives the patterns their order of
        // precedence.
        foreach (var (zh, en) in EnglishTable)
        {
            // Only a '{' in the Chinese side makes an entry a pattern. A "{0}" written in the
            // English side alone would reach the player literally, because exact entries are
            // returned without any replacing. For plain entries the indexer lets a later duplicate
            // overwrite an earlier one instead of throwing.
            if (zh.Contains('{')) patterns.Add((PatternOf(zh), en));
            else exact[zh] = en;
        }
    }

    /// <summary>Every table entry: the Chinese text (or pattern) and its English.</summary>
    public static IReadOnlyList<(string Chinese, string English)> Entries => EnglishTable;

    /// <summary>
    /// The one way to change Current, whose setter is private. Strings already handed out by T stay
    /// in their old language, so a caller that keeps one must ask T again after a switch.
    /// </summary>
    public static void Use(Language language)
    {
        // T reads this on each call, so the new language counts from the next text asked for.
        Current = language;
        // Cached results are English whatever Current is, so this only empties the memory; later
        // calls to English fill it again.
        cache.Clear();
    }

    /// <summary>The text the player reads for <paramref name="chinese"/> in the current language.</summary>
    public static string T(string chinese) => Current == Language.Chinese ? chinese : English(chinese);

    /// <summary>The English of a text; a text the table does not know comes back as it is.</summary>
    public static string English(string chinese)
    {
        // Null comes back as an empty string. Text with no Chinese character, such as "3" or
        // "Esc", comes back unchanged and never enters the cache; this is also where the recursion
        // from Lookup ends for captured numbers and key names.
        if (string.IsNullOrEmpty(chinese) || !HasChinese(chinese)) return chinese ?? "";
        // A hit may be the source text itself, when an earlier lookup found no English for it.
        if (cache.TryGetValue(chinese, out var hit)) return hit;
        // Lookup may call back into this method for pieces of the text, and those calls add their
        // own cache entries. The size check therefore comes after it: checked before, the nested
        // entries could carry the count past the limit.
        string result = Lookup(chinese);
        // Texts made of changing numbers (a clock) would fill the cache: start it over now and then.
        if (cache.Count >= CacheLimit) cache.Clear();
        // Stored even when nothing was translated, so an unknown text searches the patterns only
        // once until the cache is next cleared.
        cache[chinese] = result;
        // Never null: it is either English from the table, a mix with the unknown pieces left in
        // Chinese, or the source text.
        return result;
    }

    /// <summary>True when the table has an English for the text (whole, by pattern, or line by line).</summary>
    public static bool Knows(string chinese) => !HasChinese(English(chinese));

    /// <summary>Any CJK character (the test for "still shows Chinese").</summary>
    public static bool HasChinese(string text)
    {
        // The three ranges are the common ideographs, the CJK punctuation block and the full-width
        // forms. So "。" and "！" count as Chinese on their own, while "·", "…" and "—" do not. An
        // English entry that keeps a full-width colon would thus make Knows return false. An empty
        // text gives false; null throws, which is why English checks for null first.
        foreach (var ch in text)
            if (ch is >= '\u4e00' and <= '\u9fff' or >= '\u3000' and <= '\u303f' or >= '\uff00' and <= '\uffef') return true;
        return false;
    }

    /// <summary>
    /// Finds the English without consulting the cache for the text itself. The steps run from the
    /// most specific to the loosest, each tried only when those before it found nothing, and the
    /// pieces of a text go through English so that they get the cache and all the steps in turn.
    /// Recursion ends because each piece is shorter than its text; a pattern made of "{0}" alone
    /// would capture the whole text again and never finish.
    /// </summary>
    private static string Lookup(string chinese)
    {
        // Whole texts must come before patterns. "方向键选择 · 左右修改 · Enter 确认 · Esc 返回" has its own
        // entry but also fits "{0} 返回"; taken as a pattern, its unknown parts would stay in
        // Chinese.
        if (exact.TryGetValue(chinese, out var en)) return en;
        // Tried one after another in table order. Near the end of the table "回放  {0}  · 胜利" stands
        // before "回放  {0}", which would otherwise swallow the ending into its placeholder.
        foreach (var (match, english) in patterns)
        {
            // The expressions are anchored at both ends, so a match covers the text and not just a
            // fragment inside it.
            var m = match.Match(chinese);
            // Once a pattern matches, its result is final: later patterns and the splitting below
            // are not tried, even if a captured piece has no English.
            if (!m.Success) continue;
            // A fresh copy of the template for each match; the string in the list stays untouched.
            var sb = new StringBuilder(english);
            // Group 0 is the whole match, so group 1 fills {0}, group 2 fills {1}, and so on.
            // Captures are translated first: in "进度无法保存：磁盘已满。存档文件夹：X" the first capture becomes
            // "the disk is full" and "X" stays, giving "Progress cannot be saved: the disk is
            // full. Save folder: X". The English may use the placeholders in another order or more
            // than once.
            for (int g = 1; g < m.Groups.Count; g++) sb.Replace("{" + (g - 1) + "}", English(m.Groups[g].Value));
            // For "任务 3" the template "Mission {0}" has become "Mission 3" here.
            return sb.ToString();
        }
        // A hint of several parts ("A/D 移动 · Space 跳"): each part on its own.
        if (chinese.Contains(" · ", StringComparison.Ordinal))
        {
            // Reached only when no pattern fits the whole. The hint "A/D 移动 · Space 跳 · F 开火 · Esc
            // 暂停" first fits "{0} 暂停"; its capture "A/D 移动 · Space 跳 · F 开火 · Esc" then comes here
            // and splits into four parts.
            var parts = chinese.Split(" · ");
            // Parts are independent: one without an entry stays in Chinese while its neighbours
            // are translated. "Esc" has no Chinese and passes through.
            for (int i = 0; i < parts.Length; i++) parts[i] = English(parts[i]);
            // The same separator goes back in, so that capture becomes "A/D move · Space jump · F
            // fire · Esc", and the caller's template adds " pause".
            return string.Join(" · ", parts);
        }
        // A text of several lines: each line on its own.
        if (chinese.Contains('\n'))
        {
            // Comes after the exact and pattern steps, so entries that contain a line break
            // themselves, such as "广告\n{0}", are matched whole and not cut apart.
            var lines = chinese.Split('\n');
            // Blank lines come back as they are, which keeps the spacing. A line that ends in '\r'
            // is still found, through the trimming step below.
            for (int i = 0; i < lines.Length; i++) lines[i] = English(lines[i]);
            // Restores the same number of lines in the same order.
            return string.Join('\n', lines);
        }
        // Last attempt: the text may be a table entry with white space around it.
        var trimmed = chinese.Trim();
        // Equal lengths mean nothing was trimmed, and the exact lookup has already missed that
        // text. Replacing inside the source keeps the padding: "  商店 " becomes "  Shop ". Only
        // plain entries are tried here, not patterns.
        if (trimmed.Length != chinese.Length && exact.TryGetValue(trimmed, out en))
            return chinese.Replace(trimmed, en, StringComparison.Ordinal);
        // An unknown text is no error: the player sees the Chinese, and Knows reports false for
        // it.
        return chinese;
    }

    /// <summary>
    /// Builds the regex for one table entry: literal stretches are escaped and each placeholder
    /// becomes a capture group. "花 {0} 金币解锁" turns into the literal "花 ", a group, and the literal
    /// " 金币解锁". What stands between the braces is not read, so groups are numbered by position: the
    /// Chinese side must number its placeholders 0, 1, 2 from left to right.
    /// </summary>
    private static Regex PatternOf(string zh)
    {
        // Without the start anchor "任务 {0}" would also match in the middle of a longer sentence.
        var sb = new StringBuilder("^");
        // Start of the stretch not yet copied; each round moves it just past a closing brace.
        int i = 0;
        // An entry that ends in a placeholder leaves i at the text's length, and the loop stops
        // here; any other entry leaves by the break.
        while (i < zh.Length)
        {
            int open = zh.IndexOf('{', i);
            // No placeholder remains, so the rest of the text is literal.
            if (open < 0) { sb.Append(Regex.Escape(zh[i..])); break; }
            // Each '{' needs a '}' after it. With none, close would be -1 and i would go back to
            // 0, so the loop would never end.
            int close = zh.IndexOf('}', open);
            // Escaping matters for entries like "看视频\n+{0}", where a bare '+' would act as a
            // quantifier on the line break. The group needs at least one character, so an empty
            // value does not match, and it is lazy, so with several placeholders each stops at the
            // first place where the rest can still fit.
            sb.Append(Regex.Escape(zh[i..open])).Append("(.+?)");
            i = close + 1;
        }
        // The end anchor makes a lazy group at the end take everything: without it "任务 12" would
        // capture only "1".
        sb.Append('$');
        // Singleline lets '.' match a line break too, so a placeholder can stand for a value of
        // several lines, as in "广告\n{0}".
        return new Regex(sb.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }

    /// <summary>
    /// Returns to the starting state: Chinese and an empty cache. The dictionary and the patterns
    /// stay as they are, since the static constructor that fills them does not run a second time.
    /// </summary>
    public static void ResetStatics() => Use(Language.Chinese);

    /// <summary>Chinese → English. Patterns after the plain texts they might also match.</summary>
    private static readonly (string, string)[] EnglishTable =
    [
        // The main menu
        ("克隆战场", "Clone Battlefield"),
        ("QUARVEN — 克隆战场", "QUARVEN — Clone Battlefield"),
        ("开始游戏", "Play"),
        ("商店", "Shop"),
        ("合作", "Co-op"),
        ("设置", "Settings"),
        ("更多", "More"),
        ("制作人员", "Credits"),
        ("成就", "Achievements"),
        ("返回", "Back"),
        ("音乐", "Music"),
        ("音效", "Sounds"),
        ("退出游戏？", "Quit the game?"),
        ("退出", "Quit"),
        ("取消", "Cancel"),
        ("即将推出", "Coming soon"),
        ("设计、程序、美术与音乐：Quarven 团队", "Design, code, art and music: the Quarven team"),
        ("字体：DejaVu Sans，Droid Sans Fallback", "Fonts: DejaVu Sans, Droid Sans Fallback"),
        ("加载中", "Loading"),
        ("好的", "OK"),
        ("成就达成：", "Achievement unlocked: "),
        ("成就达成：{0}", "Achievement unlocked: {0}"),
        ("看完教程视频", "Watch the tutorial film"),
        ("完成一个任务", "Complete a mission"),
        ("进入无尽模式", "Enter endless mode"),
        ("无尽模式最高分", "Endless mode high score"),

        // The showcase
        ("展示", "Showcase"),
        ("克隆战场 — 展示", "Clone Battlefield — Showcase"),
        ("开火 FIRE", "FIRE"),
        ("进入游戏", "Enter the game"),
        ("行走 WALK", "WALK"),
        ("速度 SPEED", "SPEED"),

        // The mission map and its panels
        ("选择任务", "Choose a mission"),
        ("开始", "Start"),
        ("播放", "Play"),
        ("教程视频", "Tutorial film"),
        ("看一段短片，学会克隆作战", "Watch a short film and learn to fight with clones"),
        ("奖励金币", "Bonus coins"),
        ("最少克隆", "Fewest clones"),
        ("最佳时间", "Best time"),
        ("沙盒模式", "Sandbox"),
        ("最多克隆", "Most clones"),
        ("用时", "Time"),
        ("最多击杀", "Most kills"),
        ("星星不够", "Not enough stars"),
        ("还需要", "You still need"),
        ("购买金币", "Buy coins"),
        ("确认购买", "Confirm purchase"),
        ("购买", "Buy"),
        ("无限时间，无限克隆", "Unlimited time, unlimited clones"),
        ("花 {0} 金币解锁", "Unlock for {0} coins"),
        ("确定花 {0} 金币解锁沙盒？", "Spend {0} coins to unlock the sandbox?"),
        ("金币不足 {0}", "Not enough coins: {0}"),
        ("去商店看看？", "Visit the shop?"),
        ("需要 {0}", "Needs {0}"),
        ("任务 {0}", "Mission {0}"),
        ("{0} 金币", "{0} coins"),

        // Mission names
        ("突击", "Assault"),
        ("电梯", "Elevator"),
        ("刀锋之怒", "Blade Fury"),
        ("坑", "The Pit"),
        ("跳跃", "Leap"),
        ("救援", "Rescue"),
        ("抉择", "The Choice"),
        ("交火", "Crossfire"),
        ("训练", "Training"),
        ("抵抗组织", "Resistance"),
        ("缺口", "The Breach"),
        ("机器", "The Machine"),
        ("飞行", "Flight"),
        ("伏击", "Ambush"),
        ("战斗", "Battle"),
        ("排面", "The Line"),
        ("部落", "The Tribe"),

        // Units and prizes
        ("士兵", "Soldier"),
        ("剑客", "Swordsman"),
        ("步兵", "Infantryman"),
        ("步枪手", "Rifleman"),
        ("步枪兵", "Rifleman"),
        ("霰弹兵", "Shotgunner"),
        ("红帽子", "Red hat"),
        ("绿帽子", "Green hat"),
        ("你", "YOU"),

        // The mission's screen
        ("暂停", "Paused"),
        ("继续游戏", "Resume"),
        ("重新开始", "Restart"),
        ("选择克隆", "Choose a clone"),
        ("克隆", "Clone"),
        ("你的克隆人倒下了", "Your clone has fallen"),
        ("下一个克隆", "Next clone"),
        ("跳过", "Skip"),
        ("我们没时间了", "We are out of time"),
        ("把被偷的花带回克隆机", "Bring the stolen flower back to the cloning machine"),
        ("摧毁敌人的克隆机器", "Destroy the enemy's cloning machine"),
        ("保卫你的克隆机", "Defend your cloning machine"),
        ("消灭所有敌人", "Eliminate every enemy"),
        ("左", "Left"),
        ("右", "Right"),
        ("跳", "Jump"),
        ("开火", "Fire"),
        ("砍", "Slash"),

        // Control hints: "A/D 移动 · Space 跳 · F 开火 · Esc 暂停" and the like are read part by part.
        ("{0} 移动", "{0} move"),
        ("{0} 跳", "{0} jump"),
        ("{0} 开火", "{0} fire"),
        ("{0} 砍", "{0} slash"),
        ("{0} 暂停", "{0} pause"),
        ("{0} 返回商店", "{0} back to the shop"),
        ("{0} 炮管", "{0} cannon"),
        ("{0} 开炮", "{0} fire"),
        ("{0} 升降", "{0} climb/sink"),
        ("按住 {0} 飞", "hold {0} to fly"),
        ("{0} 瞄准", "{0} aim"),
        ("{0} 移动标记", "{0} move the marker"),
        ("{0} 发射", "{0} launch"),
        ("{0} 返回", "{0} back"),

        // Results
        ("任务完成", "Mission complete"),
        ("任务失败", "Mission failed"),
        ("克隆人", "Clones"),
        ("星级奖励", "Star bonus"),
        ("获得金币", "Coins earned"),
        ("新纪录!", "New record!"),
        ("重玩", "Replay"),
        ("继续", "Continue"),
        ("你的克隆人用完了", "You are out of clones"),
        ("克隆机被摧毁了", "The cloning machine was destroyed"),
        ("重试", "Retry"),

        // Endless mode and the luck machine
        ("无尽模式", "Endless mode"),
        ("最高分", "High score"),
        ("没有档位了", "No gears left"),
        ("买一个档位?", "Buy a gear?"),
        ("金币不够", "Not enough coins"),
        ("下一个档位: {0}", "Next gear: {0}"),
        ("无尽模式结束", "Endless run over"),
        ("剩余克隆", "Clones left"),
        ("剩余时间", "Time left"),
        ("摧毁机器", "Machines destroyed"),
        ("击杀敌人", "Enemies killed"),
        ("得分", "Score"),
        ("幸运机", "Luck machine"),

        // The how-to-play film
        ("选一个兵种，克隆机送他出发", "Pick a unit: the cloning machine sends him out"),
        ("他的每一步、每一枪都被记录", "His every step and every shot are recorded"),
        ("他倒下后，下一个克隆出发，之前的克隆重演他的行动", "When he falls the next clone goes out, and the earlier clones replay what they did"),
        ("用你自己的克隆大军赢得胜利！", "Win with an army of your own clones!"),
        ("Esc / 点击 跳过", "Esc / click to skip"),

        // Co-op
        ("合作大厅", "Co-op lobby"),
        ("合作模式", "Co-op"),
        ("双人合作", "Two-player co-op"),
        ("地址:端口（点击后输入）", "address:port (click, then type)"),
        ("寻找局域网主机", "Find hosts on the network"),
        ("等待队友…", "Waiting for your partner…"),
        ("队友已断开连接", "Your partner disconnected"),
        ("返回大厅", "Back to the lobby"),
        ("正在寻找局域网主机…", "Looking for hosts on the network…"),
        ("已连接！", "Connected!"),
        ("加入失败：连接被拒绝", "Could not join: the connection was refused"),
        ("加入失败：连接超时", "Could not join: the connection timed out"),
        ("加入失败：主机已满", "Could not join: the host is full"),
        ("连接被主机断开", "The host closed the connection"),
        ("连接已断开", "The connection was lost"),
        ("等待队友加入… 端口 {0}", "Waiting for your partner… port {0}"),
        ("正在连接 {0}…", "Connecting to {0}…"),
        ("等待队友… {0} 端口 {1}", "Waiting for your partner… {0} port {1}"),
        ("无法在端口 {0} 上建立主机：{1}", "Could not host on port {0}: {1}"),
        ("地址无效：{0}（格式 主机:端口）", "Invalid address: {0} (write host:port)"),
        ("找到 {0} 个主机", "Found {0} hosts"),
        ("加入失败：版本不同（主机 {0}，本机 {1}）", "Could not join: different versions (host {0}, this game {1})"),

        // The store's notices
        ("存档正被另一个程序占用", "the save is in use by another program"),
        ("存档文件是只读的", "the save file is read-only"),
        ("磁盘已满", "the disk is full"),
        ("存档文件已损坏", "the save file is damaged"),
        ("存档文件无法读写", "the save file cannot be read or written"),
        ("进度无法保存：{0}。存档文件夹：{1}", "Progress cannot be saved: {0}. Save folder: {1}"),
        ("存档已损坏：已恢复 {0} 项，损坏的副本保存在 {1}", "The save was damaged: {0} entries recovered, the damaged copy is kept at {1}"),
        ("另一个游戏正在使用这个存档文件夹：{0}", "Another game is using this save folder: {0}"),

        // The shop, hats, the training room and the loadout
        ("英雄", "Heroes"),
        ("更多英雄", "More heroes"),
        ("帽子", "Hats"),
        ("金币", "Coins"),
        ("已拥有", "Owned"),
        ("试用", "Try"),
        ("点击装备", "Click to equip"),
        ("已装备 ✓", "Equipped ✓"),
        ("齿轮", "Gears"),
        ("无尽模式入场", "Endless mode entry"),
        ("看视频\n+{0}", "Watch a video\n+{0}"),
        ("看视频", "Watch a video"),
        ("是", "Yes"),
        ("否", "No"),
        ("要去买些金币吗?", "Buy some coins?"),
        ("买金币", "Buy coins"),
        ("训练营", "Training camp"),
        ("你想要解锁这个英雄吗?", "Do you want to unlock this hero?"),
        ("你要不要在训练营试试这个英雄?", "Try this hero in the training camp?"),
        ("礼帽", "Top hat"),
        ("牛仔帽", "Cowboy hat"),
        ("王冠", "Crown"),
        ("圣诞帽", "Santa hat"),
        ("阵容", "Lineup"),
        ("锁定", "Locked"),
        ("提示", "Tips"),

        // Quests
        ("任务", "Quests"),
        ("每日任务", "Daily quests"),
        ("暂无任务", "No quests right now"),
        ("任务完成！", "Quest complete!"),
        ("击杀", "Kills"),
        ("枪手", "Gunner"),
        ("无尽", "Endless"),
        ("击杀 {0} 个敌人克隆体在无尽模式", "Kill {0} enemy clones in endless mode"),
        ("击杀 {0} 个敌人克隆体", "Kill {0} enemy clones"),
        ("创建 {0} 个克隆体", "Create {0} clones"),
        ("创建 {0} 个剑客", "Create {0} swordsmen"),
        ("创建 {0} 个步兵", "Create {0} infantrymen"),
        ("创建 {0} 枪手", "Create {0} gunners"),
        ("使用3个克隆完成电梯", "Complete Elevator with 3 clones"),
        ("在无尽模式中获得500分", "Score 500 in endless mode"),
        ("在无尽模式中获得1000分", "Score 1000 in endless mode"),
        ("使用2个克隆完成突击", "Complete Assault with 2 clones"),
        ("使用5个克隆完成抵抗", "Complete Resistance with 5 clones"),
        ("使用5个克隆完成坑", "Complete The Pit with 5 clones"),
        ("下一个任务: {0}", "Next quest: {0}"),

        // Tips
        ("士兵是你最基本的克隆。他的血量和伤害都很低，但是他没有消耗，这让他成为了非常棒的首发单位！",
            "The soldier is your most basic clone. His health and damage are low, but he costs nothing, which makes him a great first unit!"),
        ("恭喜你，你已经解锁了无尽模式。", "Congratulations, you have unlocked endless mode."),
        ("嗨，欢迎来到QUARVEN！", "Hi, welcome to QUARVEN!"),
        ("作为新兵，你准备好面对敌人了吗。", "Are you ready to face the enemy, recruit?"),
        ("你刚刚获得了30个金币作为观看教程视频的奖励。", "You just earned 30 coins for watching the tutorial film."),
        ("金币可以用来在商店里解锁新的克隆体。", "Coins unlock new clones in the shop."),
        ("剑客是近身格斗的专家！他的高伤害和跳得更高的能力使他成为完美的刺客。但他也很软！",
            "The swordsman is a close-combat expert! His high damage and higher jump make him the perfect assassin. But he is fragile too!"),
        ("步兵装备致命的猎枪，在近距离和中距离最有效！他速度慢，但生命值高。",
            "The infantryman carries a deadly shotgun, best at short and medium range! He is slow, but his health is high."),
        ("步枪手是这里最好的射手。他能在几英里外打到任何带红帽的东西。利用他打败敌人的克隆人，在他们找到你之前。",
            "The rifleman is the best shot around. He hits anything in a red hat from miles away. Use him to beat the enemy's clones before they find you."),
        ("迫击炮是你的第一个真正的远程单位。完美的打击远距离或路障敌人。",
            "The mortar is your first true long-range unit. Perfect for hitting distant enemies or those behind cover."),
        ("他的缺点是弹药有限，但别担心，他枪套里还有一把手枪。", "His ammunition is limited, but don't worry: he keeps a pistol in his holster."),
        ("欢迎来到无尽模式！你的目标是在有限的克隆和时间内尽可能走得更远。",
            "Welcome to endless mode! Your goal is to get as far as you can with limited clones and time."),
        ("当你发现并摧毁敌人的克隆机器时，你会获得额外的时间和克隆。", "Find and destroy enemy cloning machines to earn extra time and clones."),
        ("你只是拿起了一个代币。你可以在任务结束时兑换随机奖励。", "You just picked up a token. Trade it for a random prize at the end of the mission."),
        ("你刚刚捡起了被偷的花。快跑回克隆机！", "You picked up the stolen flower. Run back to the cloning machine!"),
        ("记住，任务的目标是摧毁敌人的克隆机器。", "Remember: the goal of the mission is to destroy the enemy's cloning machine."),
        ("这意味着你可以避免与一些敌人的克隆体战斗而仍然获胜。", "That means you can avoid fighting some enemy clones and still win."),
        ("哇!好险啊。一定有敌人的迫击炮。", "Whoa! That was close. There must be an enemy mortar."),
        ("好工作!你已成功完成培训。", "Good work! You have completed the training."),
        ("在你执行下一次任务之前，你应该考虑一下这家商店.", "Before your next mission, you should have a look at the shop."),
        ("在每个任务中，你可以创造的克隆数量有限，你可以玩的时间有限。", "In every mission the clones you can create and the time you can play are limited."),
        ("您可以在屏幕顶部看到剩余时间。如果时间用完了，你就得重新开始。", "The time left is shown at the top of the screen. If it runs out, you have to start over."),
        ("记住，你完成关卡获得的星星数量取决于你使用的克隆数量。", "Remember: the stars you earn for a level depend on how many clones you used."),
        ("欢迎光临本店！", "Welcome to the shop!"),
        ("在商店里，你可以解锁新的克隆，皮肤，获得硬币，并在训练尝试你的克隆。",
            "In the shop you can unlock new clones and skins, get coins, and try your clones in training."),
        ("这个任务的目标是保卫你的克隆机两分钟。", "The goal of this mission is to defend your cloning machine for two minutes."),
        ("你可以看到你还需要多长时间来保护左上角的机器。", "The top left shows how much longer you must protect the machine."),
        ("在沙盒模式中，你可以做任何你想做的事。允许无限时间和无限数量的克隆。享受吧!",
            "In sandbox mode you can do whatever you like, with unlimited time and unlimited clones. Enjoy!"),
        ("欢迎参加培训。", "Welcome to training."),
        ("在每个任务的开始都有一个预览。您可以随时跳过预览。", "Every mission starts with a preview. You can skip it at any time."),
        ("现在您可以选择首先创建哪个克隆。", "Now choose which clone to create first."),
        ("现在你只能创建最基本的一个，但你很快就可以购买更高级的克隆体。", "For now you can only create the basic one, but soon you can buy more advanced clones."),
        ("你的第一个克隆人刚刚死了，但现在他将再次被创造出来陪伴你的下一个克隆人。",
            "Your first clone just died, but now he will be created again to fight beside your next clone."),
        ("你刚刚创造了你的第一个克隆体。", "You just created your first clone."),
        ("使用屏幕底部的按钮来控制他。", "Control him with the buttons at the bottom of the screen."),
        ("一旦你熟悉了控制，就去攻击红色的克隆敌人。", "Once you know the controls, go and attack the red enemy clones."),
        ("你刚刚为你的克隆人赢得了一个皮肤。去商店装一下吧。", "You just won a skin for your clones. Go and put it on in the shop."),
        ("等级奖励是指玩家第一次获得一定数量的星星所获得的货币。", "Level rewards are the coins you get the first time you reach a number of stars."),
        ("当你用3颗星完成任务时，你只能获得少量金币。", "Completing a mission with 3 stars again earns only a few coins."),

        // More units and their controls
        ("激光兵", "Laser trooper"),
        ("喷气兵", "Jet trooper"),
        ("机枪手", "Machine gunner"),
        ("直升机", "Helicopter"),
        ("迫击炮", "Mortar"),
        ("坦克", "Tank"),
        ("升", "Up"),
        ("降", "Down"),
        ("飞", "Fly"),
        ("开炮", "Fire"),
        ("瞄准", "Aim"),
        ("炮", "Cannon"),
        ("发射", "Launch"),

        // Replays
        ("观看回放", "Watch the replay"),
        ("回放", "Replay"),
        ("单步", "Step"),
        ("自由镜头", "Free camera"),
        ("回放  {0}  · 胜利", "Replay  {0}  · won"),
        ("回放  {0}  · 失败", "Replay  {0}  · lost"),
        ("回放  {0}  · 已暂停", "Replay  {0}  · paused"),
        ("回放  {0}", "Replay  {0}"),

        // The publisher's shell
        ("音量：{0}", "Volume: {0}"),
        ("注销账号", "Delete account"),
        ("更多精彩", "More games"),
        ("隐私政策", "Privacy policy"),
        ("客服邮箱：{0}", "Support mail: {0}"),
        ("健康游戏提醒：请合理安排游戏时间。", "A reminder: please keep your playing time reasonable."),
        ("广告", "Ad"),
        ("广告\n{0}", "Ad\n{0}"),
        ("关闭", "Close"),
        ("激励视频播放中\n看完整段视频即可领取奖励", "Rewarded video playing\nWatch it to the end to collect the reward"),
        ("看完视频", "Video watched"),
        ("抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            "Say no to harmful and pirated games. Protect yourself and beware of scams.\nPlaying in moderation is good for the mind, too much harms the body. Plan your time and enjoy a healthy life."),
        ("加载中…", "Loading…"),
        ("存档文件夹里有一份进度。\n要把它恢复到这台电脑上吗？", "The save folder holds saved progress.\nRestore it on this computer?"),
        ("恢复", "Restore"),
        ("不用", "No thanks"),
        ("游戏里可以出现广告吗？\n看广告支持我们；以后可以随时在选项里更改。", "May the game show ads?\nWatching ads supports us; you can change this in the options at any time."),
        ("可以", "Yes"),
        ("不要广告", "No ads"),

        // The settings screen
        ("显示", "Display"),
        ("声音", "Audio"),
        ("操作", "Controls"),
        ("辅助", "Accessibility"),
        ("语言", "Language"),
        ("窗口模式", "Window mode"),
        ("窗口", "Windowed"),
        ("无边框", "Borderless"),
        ("全屏", "Fullscreen"),
        ("分辨率", "Resolution"),
        ("垂直同步", "Vertical sync"),
        ("帧率上限", "Frame cap"),
        ("不限", "None"),
        ("界面缩放", "UI scale"),
        ("失去焦点时暂停", "Pause when the window loses focus"),
        ("主音量", "Master volume"),
        ("音乐音量", "Music volume"),
        ("音效音量", "Effects volume"),
        ("开", "On"),
        ("关", "Off"),
        ("屏幕震动", "Screen shake"),
        ("减少闪光", "Reduce flashes"),
        ("色盲模式", "Colour-blind mode"),
        ("声音字幕", "Sound captions"),
        ("游戏速度", "Game speed"),
        ("向左", "Move left"),
        ("向右", "Move right"),
        ("开火/攻击", "Fire / attack"),
        ("向上（升空/炮管）", "Up (climb / cannon)"),
        ("向下（降落/炮管）", "Down (sink / cannon)"),
        ("暂停/继续", "Pause / resume"),
        ("键盘", "Keyboard"),
        ("手柄", "Gamepad"),
        ("按下新按键…", "Press a new key…"),
        ("按下手柄按钮…", "Press a pad button…"),
        ("恢复默认", "Restore defaults"),
        ("方向键选择 · 左右修改 · Enter 确认 · Esc 返回", "Arrows choose · Left/Right change · Enter confirm · Esc back"),
        ("{0}：键盘 {1} · 手柄 {2}", "{0}: keyboard {1} · pad {2}"),
        ("⚠ 迫击炮来袭", "⚠ Mortar incoming"),
        ("⚠ 时间快到了", "⚠ Time is running out"),
    ];
}
