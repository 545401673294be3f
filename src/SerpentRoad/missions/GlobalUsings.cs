global using SerpentRoad.Missions;
