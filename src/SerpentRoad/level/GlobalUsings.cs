global using SerpentRoad.Level;
