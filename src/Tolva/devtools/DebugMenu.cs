/*
 * Fills the tuning menu, group by group, tying each row to one configuration field through a
 * getter and a setter lambda. Init runs when the menu is first made: it fetches the configuration
 * and hands each group method the records it needs. A group method calls AddGroup, then adds rows
 * under the returned key, so the order of the calls is the order of the menu. A row calls its
 * getter once, for the starting value that reset restores, and calls its setter when its own value
 * changes. A field changed elsewhere later is therefore not shown by its row.
 */
namespace Velm.Tolva;

/// <summary>
/// The tuning menu of the match: every row reads and writes a field of the live configuration, through the records
/// it holds when the menu is made, so a change shows in the match at once (the soldiers' number at the next match).
/// </summary>
public sealed class DebugMenu : DebugMenuBase
{
    public override void Init()
    {
        // Wires the close and reset buttons, which would do nothing without this call.
        base.Init();
        // Read once: the lambdas keep the objects found here, so a configuration object put in
        // place later would not be reached by the rows.
        var config = GameConfig.Instance;
        AddAds(config);
        // The blast settings of humans and soldiers live under Bomb, so this call and the
        // soldiers' one pass a record from there beside the main one.
        AddHumans(config.Human, config.Bomb.Human);
        AddPlayer(config.Player);
        AddEnemies(config.Enemy);
        AddSoldiers(config.Soldier, config.Bomb.Soldier);
        AddCamera(config.Camera);
        AddBlast(config.Bomb);
        AddBombScale(config.Bomb, config.Soldier);
        AddLandingPoint(config.Bomb);
        AddGround(config.Ground);
    }

    private void AddAds(GameConfig config)
    {
        // AddGroup returns its label as the key the rows need. Labels are added to a dictionary,
        // so a second group with the same label would throw while the menu is being made.
        var key = AddGroup("広告");
        AddBoolContent(key, "見る？", () => config.IsAdvertisement, v => config.IsAdvertisement = v);
    }

    private void AddHumans(HumanConfig human, BombConfig.HumanConfig blown)
    {
        var key = AddGroup("プレイヤーと敵の共通項目");
        // The last two arguments set the slider's range, not a limit on typed numbers. The range
        // widens to take the starting value: a moveSpeed that starts at 150 gives a slider from 0
        // to 150.
        AddFloatContent(key, "移動", () => human.moveSpeed, v => human.moveSpeed = v, 0, 100);
        AddFloatContent(key, "回転", () => human.rotateSpeed, v => human.rotateSpeed = v, 0, 720);
        AddFloatContent(key, "爆弾投げる強さ", () => human.throwPower, v => human.throwPower = v, 0, 1000);
        AddFloatContent(key, "吹っ飛ぶ力の減るスピード", () => blown.damping, v => blown.damping = v, 0, 3);
        AddIntContent(key, "減衰し始める時間", () => blown.canBlownFrame, v => blown.canBlownFrame = v, 0, 30);
    }

    private void AddPlayer(PlayerConfig player)
    {
        var key = AddGroup("プレイヤー");
        AddBoolContent(key, "当たり判定の有無", () => player.isCollision, v => player.isCollision = v);
        AddFloatContent(key, "復活した際の無敵時間", () => player.invincibletTime, v => player.invincibletTime = v, 0, 10);
        AddFloatContent(key, "復活した際の点滅間隔", () => player.flashInterval, v => player.flashInterval = v, 0, 1);
        AddFloatContent(key, "目的の位置に回転する割合", () => player.rotateParam, v => player.rotateParam = v, 0, 0.3f);
        AddBoolContent(key, "矢印の表示の有無", () => player.isArrowAppear, v => player.isArrowAppear = v);
        AddFloatContent(key, "前の座標から[この数値]移動したら一番早い回転になる", () => player.turning, v => player.turning = v, 0, 100);
    }

    /// <summary>
    /// Adds the shared enemy group, then one group for each of four AI types. The types differ in
    /// their rows: Weak has no chase time, and OnlyThrow has neither chase time nor move range.
    /// </summary>
    private void AddEnemies(EnemyConfig enemy)
    {
        var key = AddGroup("敵共通");
        AddIntContent(key, "戻る時間の最小値", () => enemy.backMinFrame, v => enemy.backMinFrame = v, 0, 24);
        AddIntContent(key, "戻る時間の最大値", () => enemy.backMaxFrame, v => enemy.backMaxFrame = v, 0, 24);
        AddFloatContent(key, "この距離以内で投げる", () => enemy.nearThrowDistance, v => enemy.nearThrowDistance = v, 1, 10);

        // The enum value is the index, so the array needs an entry at each of the four positions
        // read in this method; a missing one would throw out of Init.
        var weak = enemy.type[(int)EnemyAIType.Weak];
        // The variable can be reused for the next group because each Add call uses the key at once
        // and no lambda captures it.
        key = AddGroup("敵強さ弱");
        AddCountAndWait(key, weak);
        AddAppropriateMove(key, weak);
        AddMoveRange(key, weak);

        var normal = enemy.type[(int)EnemyAIType.Normal];
        key = AddGroup("敵強さ中");
        AddCountAndWait(key, normal);
        AddChaseMove(key, normal);
        AddAppropriateMove(key, normal);
        AddMoveRange(key, normal);
        // Stored on the enemy record and not on the Normal type, so this is one value and not one
        // per type, although its row stands in the Normal group.
        AddFloatContent(key, "これ以上近い敵を追跡する索敵範囲", () => enemy.disNearbyTarget, v => enemy.disNearbyTarget = v, 1, 50);

        var strong = enemy.type[(int)EnemyAIType.Strong];
        key = AddGroup("敵強さ強");
        AddCountAndWait(key, strong);
        AddChaseMove(key, strong);
        AddAppropriateMove(key, strong);
        AddMoveRange(key, strong);

        var onlyThrow = enemy.type[(int)EnemyAIType.OnlyThrow];
        key = AddGroup("敵動かない");
        AddCountAndWait(key, onlyThrow);
        AddAppropriateMove(key, onlyThrow);
    }

    /// <summary>
    /// Taking the type as a parameter gives the lambdas of each call their own record. The labels
    /// may recur from group to group, since only group labels are keys.
    /// </summary>
    private void AddCountAndWait(string key, EnemyConfig.Type type)
    {
        AddIntContent(key, "敵の数", () => type.count, v => type.count = v, 0, 24);
        AddFloatContent(key, "移動するまでの待機時間", () => type.waitTime, v => type.waitTime = v, 0, 10);
    }

    private void AddChaseMove(string key, EnemyConfig.Type type) =>
        AddFloatContent(key, "敵が見つかった時の移動時間", () => type.chaseMoveTime, v => type.chaseMoveTime = v, 0, 10);

    private void AddAppropriateMove(string key, EnemyConfig.Type type) =>
        AddFloatContent(key, "敵を見つけなかった時の移動時間", () => type.appropriateMoveTime, v => type.appropriateMoveTime = v, 0, 10);

    /// <summary>
    /// Both sliders start at 1 unless the stored value is lower: with 0.5 the slider runs from 0.5
    /// to 10.
    /// </summary>
    private void AddMoveRange(string key, EnemyConfig.Type type)
    {
        AddFloatContent(key, "移動量の最小値", () => type.moveMinValue, v => type.moveMinValue = v, 1, 10);
        AddFloatContent(key, "移動量の最大値", () => type.moveMaxValue, v => type.moveMaxValue = v, 1, 10);
    }

    /// <summary>
    /// The damping and canBlownFrame rows write to the bomb's soldier record, while the rows with
    /// the same labels in AddHumans write to its human record, so the two are tuned apart.
    /// </summary>
    private void AddSoldiers(SoldierConfig soldier, BombConfig.SoldierConfig blown)
    {
        var key = AddGroup("小人");
        AddIntContent(key, "最大人数(リスタート)", () => soldier.maxCount, v => soldier.maxCount = v, 0, 1000);
        AddFloatContent(key, "プレイヤーとの距離", () => soldier.distance, v => soldier.distance = v, 0, 10);
        AddFloatContent(key, "フリーの時の移動スピード", () => soldier.moveSpeed, v => soldier.moveSpeed = v, 0, 30);
        AddFloatContent(key, "追跡する時のスピード", () => soldier.chaseSpeed, v => soldier.chaseSpeed = v, 0, 30);
        AddFloatContent(key, "移動時間", () => soldier.moveTime, v => soldier.moveTime = v, 0, 10);
        AddFloatContent(key, "吹っ飛ぶ力の減るスピード", () => blown.damping, v => blown.damping = v, 0, 3);
        AddIntContent(key, "減衰し始める時間", () => blown.canBlownFrame, v => blown.canBlownFrame = v, 0, 30);
        AddIntContent(key, "戻ってくる時間の最小値", () => soldier.backMinFrame, v => soldier.backMinFrame = v, 0, 300);
        AddIntContent(key, "戻ってくる時間の最大値", () => soldier.backMaxFrame, v => soldier.backMaxFrame = v, 0, 300);
    }

    /// <summary>
    /// Each setter goes through the camera record and writes one component, leaving the other two
    /// as they are. Copying dis or euler into a local first would, for a struct, make the rows tune
    /// the copy.
    /// </summary>
    private void AddCamera(CameraConfig camera)
    {
        var key = AddGroup("カメラ");
        AddFloatContent(key, "座標 x", () => camera.dis.X, v => camera.dis.X = v, -1000, 1000);
        AddFloatContent(key, "座標 y", () => camera.dis.Y, v => camera.dis.Y = v, -1000, 1000);
        AddFloatContent(key, "座標 z", () => camera.dis.Z, v => camera.dis.Z = v, -1000, 1000);
        AddFloatContent(key, "角度 x", () => camera.euler.X, v => camera.euler.X = v, -1000, 1000);
        AddFloatContent(key, "角度 y", () => camera.euler.Y, v => camera.euler.Y = v, -1000, 1000);
        AddFloatContent(key, "角度 z", () => camera.euler.Z, v => camera.euler.Z = v, -1000, 1000);
    }

    private void AddBlast(BombConfig bomb)
    {
        var human = bomb.Human;
        var soldier = bomb.Soldier;
        var key = AddGroup("ボム 爆弾爆風");
        AddFloatContent(key, "爆風 人 吹っ飛ぶ力", () => human.exproPower, v => human.exproPower = v, 0, 5);
        AddFloatContent(key, "爆風 人 上に吹っ飛ぶ高さ", () => human.exproPowerY, v => human.exproPowerY = v, 0, 5);
        AddFloatContent(key, "爆風 小 吹っ飛ぶ力", () => soldier.exproPower, v => soldier.exproPower = v, 0, 5);
        AddFloatContent(key, "爆風 小 上に吹っ飛ぶ高さ", () => soldier.exproPowerY, v => soldier.exproPowerY = v, 0, 5);
        AddFloatContent(key, "爆風 食らった時の端っこの最小倍率", () => bomb.minMagniEdgeParam, v => bomb.minMagniEdgeParam = v, 0, 1);
        // The slider stops at 0.1 and not at 0, so dragging does not bring the range multiplier to
        // zero unless it started there.
        AddFloatContent(key, "爆風 範囲の倍率", () => bomb.exprosionParam, v => bomb.exprosionParam = v, 0.1f, 10);
        AddFloatContent(key, "爆弾 人 加算される吹っ飛ぶ力", () => human.addBombPower, v => human.addBombPower = v, 0, 5);
        AddFloatContent(key, "爆弾 人 加算される上に吹っ飛ぶ高さ", () => human.addBombPowerY, v => human.addBombPowerY = v, 0, 5);
        AddFloatContent(key, "爆弾 小 加算される吹っ飛ぶ力", () => soldier.addBombPower, v => soldier.addBombPower = v, 0, 5);
        AddFloatContent(key, "爆弾 小 加算される上に吹っ飛ぶ高さ", () => soldier.addBombPowerY, v => soldier.addBombPowerY = v, 0, 5);
    }

    /// <summary>
    /// The soldier record is needed for the last row alone: the growth per soldier is kept there
    /// and not with the bomb's own scale settings.
    /// </summary>
    private void AddBombScale(BombConfig bomb, SoldierConfig soldier)
    {
        var key = AddGroup("ボム スケール");
        AddFloatContent(key, "大きくなるスピード*小人の数", () => bomb.largeSpeed, v => bomb.largeSpeed = v, 0, 100);
        AddFloatContent(key, "開始スケールのxyz", () => bomb.minScale, v => bomb.minScale = v, 0, 30);
        AddFloatContent(key, "最大スケールのxyz", () => bomb.maxScale, v => bomb.maxScale = v, 0, 30);
        AddFloatContent(key, "最大になるまでの時間", () => bomb.reachMaximumTime, v => bomb.reachMaximumTime = v, 0, 30);
        AddFloatContent(key, "小人一匹で爆風が大きくなる量", () => soldier.bombLargeValue, v => soldier.bombLargeValue = v, 0, 2);
    }

    /// <summary>
    /// Each colour channel has its own row and is written in place: setting the player's red to 0.5
    /// leaves green, blue and alpha alone.
    /// </summary>
    private void AddLandingPoint(BombConfig bomb)
    {
        var key = AddGroup("着弾点");
        AddFloatContent(key, "プレイヤー Red", () => bomb.playerColor.R, v => bomb.playerColor.R = v, 0, 1);
        AddFloatContent(key, "プレイヤー Green", () => bomb.playerColor.G, v => bomb.playerColor.G = v, 0, 1);
        AddFloatContent(key, "プレイヤー Blue", () => bomb.playerColor.B, v => bomb.playerColor.B = v, 0, 1);
        AddFloatContent(key, "プレイヤー Alfa", () => bomb.playerColor.A, v => bomb.playerColor.A = v, 0, 1);
        AddFloatContent(key, "敵 Red", () => bomb.enemyColor.R, v => bomb.enemyColor.R = v, 0, 1);
        AddFloatContent(key, "敵 Green", () => bomb.enemyColor.G, v => bomb.enemyColor.G = v, 0, 1);
        AddFloatContent(key, "敵 Blue", () => bomb.enemyColor.B, v => bomb.enemyColor.B = v, 0, 1);
        AddFloatContent(key, "敵 Alfa", () => bomb.enemyColor.A, v => bomb.enemyColor.A = v, 0, 1);
        AddBoolContent(key, "敵の場合表示するか", () => bomb.isEnemyActivePrediction, v => bomb.isEnemyActivePrediction = v);
    }

    /// <summary>
    /// Making the menu already leads to these setters being called: a row's first update writes
    /// back the value it read, so a fallSpeed of 5 is set to 5 again before a slider moves.
    /// </summary>
    private void AddGround(GroundConfig ground)
    {
        var key = AddGroup("地面");
        AddFloatContent(key, "落ち始めるまでの時間", () => ground.startFallTime, v => ground.startFallTime = v, 0, 30);
        AddFloatContent(key, "落下速度", () => ground.fallSpeed, v => ground.fallSpeed = v, 0, 100);
        AddFloatContent(key, "警告時間", () => ground.warningTime, v => ground.warningTime = v, 0, 30);
    }
}
