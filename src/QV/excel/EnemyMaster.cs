using Velm.Engine;

namespace QV.Excel;

/// <summary>The enemy-name table, one row per name, as exported from its spreadsheet.</summary>
public sealed class EnemyMaster : DataAsset
{
    public List<Param> param = [];

    public sealed class Param
    {
        public int id;
        public string userName = "";

        public int Id => id;
        public string UserName => userName;

        public void SetData(Param param)
        {
            id = param.id;
            userName = param.userName;
        }
    }
}
