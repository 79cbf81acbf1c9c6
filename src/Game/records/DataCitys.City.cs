using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataCitys
{
    /// <summary>Another city of the world map. The field order is the file format.</summary>
    public partial class City
    {
        public int cityId;

        /// <summary>A <see cref="CityRelation"/> value.</summary>
        public int relation;

        /// <summary>The city's standing with the player, 0 to 100.</summary>
        public int relationValue;

        /// <summary>1 while the city trades with the player.</summary>
        public int isTrade;

        /// <summary>1 when the player has conquered the city.</summary>
        public int isConquer;

        /// <summary>Instance id of the player's trading post for this city; 0 or less when there is none.</summary>
        public long isBuild;

        public int infantry;

        public int archer;

        public int cavalry;

        public int ballista;

        public int wallsoldier;

        /// <summary>Today's tribute has been taken.</summary>
        public bool isTributary;

        /// <summary>Item id of today's tribute; 0 when there is none.</summary>
        public int tributaryRes;

        /// <summary>Goods the city sells: item id to the amount still for sale.</summary>
        public Dictionary<int, int> sellItems = new();

        /// <summary>Goods the city buys: item id to the amount bought so far.</summary>
        public Dictionary<int, int> buyItems = new();

        private static DataCitys Record => RoleManager.instance.mCitys;

        private city_mapProperty? Row => RecordTables.City(cityId);

        private static void MarkChanged() => YCommonFunction.AddSaves(Record);

        internal static int Second(int[] pair) => pair.Length >= 2 ? pair[1] : 0;

        public void AddRelationValue(int num)
        {
            relationValue = Math.Min(100, relationValue + num);
            PlayerManager.Send("UpdateOtherCityInfoEvent", []);
            MarkChanged();
        }

        /// <summary>A gift's worth raises the standing by one for every started hundred.</summary>
        public void AddResRelationValue(int num) => AddRelationValue((int)Math.Ceiling(num / 100.0));

        /// <summary>
        /// Lowers the standing (never below 0). An ally or enemy whose standing falls to 1 or less becomes neutral at a
        /// standing raised by 20; a neutral city whose standing runs out stops trading and starts an attack.
        /// </summary>
        public void MinusRelationValue(int num)
        {
            int unclamped = relationValue - num;
            relationValue = Math.Max(0, unclamped);
            if ((relation == (int)CityRelation.Alliance || relation == (int)CityRelation.Hostility) && relationValue <= 1)
            {
                relation = (int)CityRelation.None;
                AddRelationValue(20);
            }
            else if (relation == (int)CityRelation.None && unclamped <= 0)
            {
                isTrade = 0;
                PlayerManager.Send("EnemyCityBeginAttakEvent", [cityId]);
            }
            MarkChanged();
        }

        /// <summary>A city grows tired of the player: a little standing lost, more while the standing is high.</summary>
        public void GenerateSickOf() =>
            MinusRelationValue(relationValue > 20 ? Random.Shared.Next(3, 6) : Random.Shared.Next(2, 5));

        /// <summary>
        /// Spreads the anger of an attack to the neighbours, each losing up to twice <paramref name="count"/> of standing
        /// and passing less on; <paramref name="ids"/> holds the cities already reached.
        /// </summary>
        public void FeelStress(List<int> ids, int count)
        {
            if (!ids.Contains(cityId)) ids.Add(cityId);
            if (count <= 0) return;
            var row = Row;
            if (row == null) return;
            int left = count;
            foreach (int next in row.neighbor)
            {
                if (next == PlayerCityId || ids.Contains(next)) continue;
                ids.Add(next);
                if (!Record.Citys.TryGetValue(next, out var neighbour)) continue;
                neighbour.MinusRelationValue(count * Random.Shared.Next(0, 3));
                left--;
                neighbour.FeelStress(ids, left);
            }
        }

        /// <summary>Whether the player's city can be reached from here through allied or hostile cities.</summary>
        public void IsPassage(List<int> ids, ref bool reached)
        {
            var row = Row;
            if (row == null) return;
            foreach (int next in row.neighbor)
            {
                if (next == PlayerCityId)
                {
                    reached = true;
                    return;
                }
                if (ids.Contains(next)) continue;
                ids.Add(next);
                if (!Record.Citys.TryGetValue(next, out var neighbour)) continue;
                if (neighbour.relation != (int)CityRelation.Alliance && neighbour.relation != (int)CityRelation.Hostility) continue;
                neighbour.IsPassage(ids, ref reached);
                if (reached) return;
            }
        }

        public bool IsMeetTrade()
        {
            if (relationValue > 60) return true;
            if (relationValue < 50) return false;
            return Random.Shared.Next(50, 60) > 57;
        }

        public bool IsMeetAlliance() => MeetsHighStanding();

        public bool IsMeetAid() => MeetsHighStanding();

        private bool MeetsHighStanding()
        {
            if (relationValue > 80) return true;
            if (relationValue <= 70) return false;
            return Random.Shared.Next(71, 80) > 77;
        }

        // Language keys by relation (rows) and standing band (columns 0..20, 21..39, 40..60, 61..70, 71..80, 81..100).
        private static readonly string[][] RelationTexts =
        [
            ["1128", "1129", "1130", "1131", "1132", "1133"],
            ["1134", "1130", "1135", "1136", "1137", "1138"],
            ["1139", "1140", "1141", "1142", "1143", "1144"],
        ];

        /// <summary>The language key that describes the relation at the current standing.</summary>
        public string GetRelationText()
        {
            int band = relationValue switch
            {
                < 0 => -1,
                <= 20 => 0,
                <= 39 => 1,
                <= 60 => 2,
                <= 70 => 3,
                <= 80 => 4,
                <= 100 => 5,
                _ => -1,
            };
            if (band < 0 || relation < 0 || relation >= RelationTexts.Length) return "1130";
            return RelationTexts[relation][band];
        }

        /// <summary>Soldiers of one kind lost in battle; no clamp and no mark (the battle's settlement marks).</summary>
        public void UpdateSoldierCount(ObjectKindEnum kind, int count)
        {
            switch (kind)
            {
                case ObjectKindEnum.Mauler: infantry -= count; break;
                case ObjectKindEnum.Archer: archer -= count; break;
                case ObjectKindEnum.Cavalry: cavalry -= count; break;
                case ObjectKindEnum.Catapult: ballista -= count; break;
                case ObjectKindEnum.WallSoldier: wallsoldier -= count; break;
            }
        }

        /// <summary>The player sells the city goods it buys.</summary>
        public void BuyItem(int itemId, int num)
        {
            if (!buyItems.TryGetValue(itemId, out int bought)) return;
            buyItems[itemId] = bought + num;
            MarkChanged();
            PlayerManager.Send("TradingPostSellTask", [cityId, itemId, num]);
        }

        /// <summary>The player buys goods the city sells.</summary>
        public void SellItem(int itemId, int num)
        {
            if (!sellItems.TryGetValue(itemId, out int left)) return;
            sellItems[itemId] = left - num;
            MarkChanged();
            PlayerManager.Send("TradingPostBuyTask", [cityId, itemId, num]);
        }

        public int GetSellItemNumble(int itemId) => sellItems.GetValueOrDefault(itemId);

        public int GetBuyItemNumble(int itemId) => buyItems.GetValueOrDefault(itemId);

        /// <summary>Takes today's tribute: 1000 of its goods to the player.</summary>
        public void TributarySucceed()
        {
            RoleManager.instance.SetRoleResData(tributaryRes, 1000);
            isTributary = true;
            EffectManager.instance.AddUIFlyQueue(tributaryRes, 1000, false);
            MarkChanged();
        }

        /// <summary>The city's trading post was removed; a new one may be built.</summary>
        public void ClearTradePost()
        {
            isBuild = 0;
            MarkChanged();
        }

        /// <summary>A high standing wears off by one a day.</summary>
        public void EverydayFeelStres()
        {
            if (relationValue > 60) MinusRelationValue(1);
        }

        /// <summary>Today's goods: what the city buys starts at 0 bought, what it sells at 1000 for sale.</summary>
        public void InitTradeItem()
        {
            sellItems.Clear();
            buyItems.Clear();
            var row = Row;
            if (row != null)
            {
                foreach (int item in row.need_goods) buyItems[item] = 0;
                foreach (int item in row.cell_goods) sellItems[item] = 1000;
            }
            MarkChanged();
        }

        /// <summary>
        /// Today's tribute: an enemy offers one of its goods; a conquered city pays gold, and resents it when
        /// yesterday's tribute was there. Other cities keep their tribute fields. The daily reset marks the record.
        /// </summary>
        public void InitTributary()
        {
            if (relation == (int)CityRelation.Hostility)
            {
                var goods = Row?.cell_goods ?? [];
                tributaryRes = goods.Length > 0 ? goods[Random.Shared.Next(goods.Length)] : 0;
                isTributary = false;
                return;
            }
            if (isConquer != 1) return;
            if (tributaryRes > 0) MinusRelationValue(5);
            tributaryRes = 10035;
            isTributary = false;
        }

        /// <summary>The troops grow back each day towards the row's numbers.</summary>
        public void RecoverSoldier()
        {
            var row = Row;
            if (row != null)
            {
                Recover(ref infantry, row.infantry, 100);
                Recover(ref archer, row.archer, 100);
                Recover(ref cavalry, row.cavalry, 100);
                Recover(ref ballista, row.ballista, 10);
                Recover(ref wallsoldier, row.wallsoldier, 200);
            }
            MarkChanged();
        }

        private static void Recover(ref int troop, int[] rowField, int step)
        {
            if (rowField.Length < 2) return;
            int full = rowField[1];
            if (troop < full) troop = Math.Min(full, troop + step);
        }
    }
}
