/*
 * Checks the table that turns the game's Chinese texts into English ones. The theory asks for the
 * English directly, while the fact on unknown texts switches the current language and goes through
 * the lookup the game uses. The last test walks the table itself for duplicates, empty lines and
 * leftover Chinese.
 */
using Quarven.Game.Texts;

namespace Quarven.Game.Tests.Settings;

public sealed class StringTableTests : IDisposable
{
    /// <summary>
    /// The chosen language is static and would outlast the test, so it is set back to Chinese after
    /// each one.
    /// </summary>
    public void Dispose() => Strings.Use(Language.Chinese);

    /// <summary>
    /// Some rows are not fixed texts: in "任务 12" the number is carried over into "Mission 12", and
    /// the control hints keep their key names while the words around them change.
    /// </summary>
    [Theory]
    [InlineData("开始游戏", "Play")]
    [InlineData("任务 12", "Mission 12")]
    [InlineData("需要 5 ★", "Needs 5 ★")]
    [InlineData("确定花 50 金币解锁沙盒？", "Spend 50 coins to unlock the sandbox?")]
    [InlineData("无限时间，无限克隆\n花 50 金币解锁", "Unlimited time, unlimited clones\nUnlock for 50 coins")]
    [InlineData("下一个档位: 0:04:59", "Next gear: 0:04:59")]
    [InlineData("A/D 移动 · Space 跳 · F 开火 · Esc 暂停", "A/D move · Space jump · F fire · Esc pause")]
    [InlineData("A/D 移动 · W/S 炮管 · F 开炮 · Esc 返回商店", "A/D move · W/S cannon · F fire · Esc back to the shop")]
    [InlineData("D←/D→ 移动 · 按住 A 飞 · X 开火 · Start 暂停", "D←/D→ move · hold A to fly · X fire · Start pause")]
    [InlineData("回放  2×  · 已暂停", "Replay  2×  · paused")]
    [InlineData("进度无法保存：磁盘已满。存档文件夹：/tmp/q", "Progress cannot be saved: the disk is full. Save folder: /tmp/q")]
    [InlineData("QUARVEN", "QUARVEN")]
    [InlineData("", "")]
    public void English_covers_plain_texts_numbers_in_patterns_and_lines(string chinese, string english) =>
        Assert.Equal(english, Strings.English(chinese));

    [Fact]
    public void Chinese_shows_the_texts_as_written_and_an_unknown_text_stays_as_it_is()
    {
        Strings.Use(Language.Chinese);
        Assert.Equal("开始游戏", Strings.T("开始游戏"));
        Strings.Use(Language.English);
        Assert.Equal("Play", Strings.T("开始游戏"));
        // A text missing from the table comes back unchanged, without an error; Knows is how a
        // caller can tell.
        Assert.Equal("未知的文字", Strings.T("未知的文字"));
        Assert.False(Strings.Knows("未知的文字"));
    }

    [Fact]
    public void Every_entry_has_an_english_without_chinese_and_no_text_is_listed_twice()
    {
        var seen = new HashSet<string>();
        foreach (var (zh, en) in Strings.Entries)
        {
            // Add returns false for a text already seen, which is how a duplicate shows.
            Assert.True(seen.Add(zh), $"'{zh}' is in the table twice");
            Assert.False(string.IsNullOrWhiteSpace(en), $"'{zh}' has an empty English");
            Assert.False(Strings.HasChinese(en), $"the English of '{zh}' still has Chinese: '{en}'");
        }
    }
}
