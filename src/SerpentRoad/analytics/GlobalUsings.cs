global using SerpentRoad.Analytics;
