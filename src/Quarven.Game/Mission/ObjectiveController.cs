using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The objective panel's icon (and its line): flower, enemy machine or defence; kill-all keeps its own.</summary>
public sealed class ObjectiveController : MonoBehaviour
{
    public Sprite? flower, enemyMachine, defend;
    /// <summary>The flower's picture is tinted (its sprite is a plain blossom shape).</summary>
    public Color flowerColor = Color.white;
    public Image? image;
    /// <summary>The panel's line under the icon (optional).</summary>
    public Text? line;

    public const string FlowerText = "把被偷的花带回克隆机";
    public const string MachineText = "摧毁敌人的克隆机器";
    public const string DefendText = "保卫你的克隆机";
    public const string KillAllText = "消灭所有敌人";

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        var gc = GameController.instance;
        if (gc is null || gc.isEndless)
        {
            gameObject.SetActive(false);
            return;
        }
        var vc = VictoryConditions.instance;
        if (vc is null) return;
        if (vc.FlowerRescue)
        {
            Show(flower, FlowerText);
            if (image is not null) image.color = flowerColor;
        }
        else if (vc.EnemyCloningMachine != null) Show(enemyMachine, MachineText);
        else if (vc.MachineDefend) Show(defend, DefendText);
        else if (vc.AllEnemyDead && line is not null) line.text = KillAllText;
    }

    private void Show(Sprite? sprite, string text)
    {
        if (image is not null && sprite is not null) image.sprite = sprite;
        if (line is not null) line.text = text;
    }
}
