using Velm.Engine;

namespace QV.Excel;

/// <summary>The world table, one row per world, as exported from its spreadsheet.</summary>
public sealed class WorldMaster : DataAsset
{
    public List<Param> param = [];

    public sealed class Param
    {
        public int id;
        public string assetName = "";
        public string name = "";

        public int Id => id;
        public string AssetName => assetName;
        public string Name => name;

        public void SetData(Param param)
        {
            id = param.id;
            assetName = param.assetName;
            name = param.name;
        }
    }
}
