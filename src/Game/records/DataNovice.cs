using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>The tutorial step the player is on. Main thread.</summary>
public class DataNovice : Save_Object
{
    public Novice mNovice = new();

    /// <summary>The current tutorial step. The field order is the file format.</summary>
    public class Novice
    {
        /// <summary>Row id of the step in the tutorial table.</summary>
        public int id;

        public int curr_count;

        public bool isFinish;

        /// <summary>Starts at the tutorial row found for <paramref name="id"/>.</summary>
        public void Init(int id)
        {
            this.id = noviceAsset.instance?.GetProperty(id)?.ID32 ?? id;
            curr_count = 0;
            isFinish = false;
            YCommonFunction.AddSaves(RoleManager.instance.mDataNovice);
        }

        /// <summary>Moves on to the next step of the table; false, with nothing changed, after the last step.</summary>
        public bool Next()
        {
            var rows = noviceAsset.instance?.GetMap();
            if (rows == null || !rows.TryGetValue(Key(id), out var row) || row.next_id <= 0) return false;
            if (!rows.ContainsKey(Key(row.next_id))) return false;
            id = row.next_id;
            curr_count = 0;
            isFinish = false;
            YCommonFunction.AddSaves(RoleManager.instance.mDataNovice);
            return true;
        }

        private static string Key(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
